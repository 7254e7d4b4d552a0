namespace Vantorel.Engine.Core;

/// <summary>Waits the given real (unscaled) seconds. Instances may be cached.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
