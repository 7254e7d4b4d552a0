using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the game-information request.</summary>
public sealed class GameInfoJSON : GenericJson
{
    [JsonPropertyName("data")]
    public GameInfoData? data { get; set; }
}
