using System.Text.Json.Serialization;

namespace Vantorel.Foundation.MatchLog;

/// <summary>One skill use of the match: the skill's member name and the seconds since the match start.</summary>
public sealed class ItemTimeLog
{
    [JsonPropertyName("skillUsed")]
    public string skillUsed { get; set; } = "";

    [JsonPropertyName("useTime")]
    public string useTime { get; set; } = "";
}
