using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>The balances after a score upload.</summary>
public sealed class EndGameResponseData
{
    [JsonPropertyName("currentCoin")]
    public int currentCoin { get; set; }

    [JsonPropertyName("highScore")]
    public int highScore { get; set; }
}
