using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the score upload.</summary>
public sealed class UploadScoreJSON : GenericJson
{
    [JsonPropertyName("data")]
    public EndGameResponseData? data { get; set; }
}
