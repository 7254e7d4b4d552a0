/*
 * Holds one entry of MoravexLogManager's capped action list, serialised under these JSON names.
 */
using System.Text.Json.Serialization;

namespace Vantorel.Foundation.MatchLog;

/// <summary>One breadcrumb of the action log.</summary>
public sealed class ActionLog
{
    [JsonPropertyName("no")]
    public int no { get; set; } = -1;

    [JsonPropertyName("name")]
    public string name { get; set; } = "";

    [JsonPropertyName("scene")]
    public string scene { get; set; } = "";

    /// <summary>
    /// Parts are not zero-padded: five past nine reads "9:5:0".
    /// </summary>
    [JsonPropertyName("time")]
    public string time { get; set; } = "";
}
