using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>A gem balance as the server reports it.</summary>
public sealed class Gem
{
    [JsonPropertyName("gem_balance")]
    public int gem_balance { get; set; }
}
