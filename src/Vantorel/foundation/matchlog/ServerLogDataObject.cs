/*
 * Collects what MoravexLogManager.GenerateLog gathers at upload time, with ghost types and combo
 * keys in first-logged order, and turns itself into JSON under the attribute names.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantorel.Foundation.MatchLog;

/// <summary>The match log sent with the score upload.</summary>
public sealed class ServerLogDataObject
{
    [JsonPropertyName("appVersion")]
    public string appVersion { get; set; } = "";

    [JsonPropertyName("coin")]
    public int coin { get; set; }

    [JsonPropertyName("scoreMultiplier")]
    public float scoreMultiplier { get; set; }

    /// <summary>
    /// Seconds as invariant text with three decimals, so 92.5 is "92.500".
    /// </summary>
    [JsonPropertyName("elapsedTime")]
    public string elapsedTime { get; set; } = "0.000";

    [JsonPropertyName("log")]
    public List<ServerLogData> log { get; set; } = new();

    [JsonPropertyName("itemLog")]
    public List<ItemTimeLog> itemLog { get; set; } = new();

    public string ToJson() => JsonSerializer.Serialize(this);
}
