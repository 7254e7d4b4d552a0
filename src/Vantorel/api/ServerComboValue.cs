/*
 * Pairs a text with an integer under explicitly pinned JSON names.
 */
using System.Text.Json.Serialization;

namespace MoravexSDK;

public sealed class ServerComboValue
{
    [JsonPropertyName("c")]
    public string c { get; set; } = "";

    [JsonPropertyName("n")]
    public int n { get; set; }
}
