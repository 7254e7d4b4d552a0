using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>Values an author sets beside the test level: a ghost asset, a match log and its scores. No behaviour.</summary>
public sealed class LogCalculator : GameBehaviour
{
    public SO_GhostData? ghostData;
    public string json = "";
    public string appVersion = "";
    public int logScore;
    public int resultScore;
    public bool valid;
}
