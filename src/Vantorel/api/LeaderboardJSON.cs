/*
 * Adds the typed rankings to the envelope; data is null when the reply carries none.
 */
using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the leaderboard.</summary>
public sealed class LeaderboardJSON : GenericJson
{
    [JsonPropertyName("data")]
    public LeaderboardData? data { get; set; }
}
