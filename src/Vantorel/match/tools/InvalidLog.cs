using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Tools;

/// <summary>One stroke the test bench did not recognise as the pattern it showed.</summary>
[Serializable]
public sealed class InvalidLog
{
    public PatternTag actualSample;
    public V2[] mousePoints = [];
    public PatternTag sampleDrawn;
    public float score;
}
