using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the telco website's profile.</summary>
public sealed class LoginTelcoProfileJson : NewGenericJSON
{
    [JsonPropertyName("data")]
    public LoginTelcoProfileData? data { get; set; }
}
