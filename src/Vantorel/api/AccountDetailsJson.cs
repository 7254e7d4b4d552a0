using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the account-detail request.</summary>
public sealed class AccountDetailsJson : GenericJson
{
    [JsonPropertyName("data")]
    public AccountDetails? data { get; set; }
}
