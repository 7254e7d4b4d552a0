using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the Ooredoo portal sign-in.</summary>
public sealed class OoredooLoginJson : GenericJson
{
    [JsonPropertyName("data")]
    public OoredooLoginData? data { get; set; }
}
