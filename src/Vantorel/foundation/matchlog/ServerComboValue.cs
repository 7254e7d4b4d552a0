/*
 * Pairs one combo key with its count inside ServerLogData's cl list.
 */
using System.Text.Json.Serialization;

namespace Vantorel.Foundation.MatchLog;

public sealed class ServerComboValue
{
    [JsonPropertyName("c")]
    public string c { get; set; } = "";

    [JsonPropertyName("n")]
    public int n { get; set; }
}
