using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the item store.</summary>
public sealed class StoreCharacterJSON : GenericJson
{
    [JsonPropertyName("data")]
    public StorCharacter? data { get; set; }
}
