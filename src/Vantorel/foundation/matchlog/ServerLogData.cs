using System.Text.Json.Serialization;

namespace Vantorel.Foundation.MatchLog;

/// <summary>The eliminations of one ghost type as sent; the four bosses all appear as "BOSS".</summary>
public sealed class ServerLogData
{
    [JsonPropertyName("t")]
    public string t { get; set; } = "";

    [JsonPropertyName("cl")]
    public List<ServerComboValue> cl { get; set; } = new();
}
