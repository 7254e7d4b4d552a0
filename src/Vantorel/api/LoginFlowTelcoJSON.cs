using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a telco website sign-in.</summary>
public sealed class LoginFlowTelcoJSON : NewGenericJSON
{
    [JsonPropertyName("data")]
    public LoginFlowData? data { get; set; }
}
