using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>The reply envelope with a typed "data" member.</summary>
public class GenericJson<T> : GenericJson
{
    [JsonPropertyName("data")]
    public T? data { get; set; }
}
