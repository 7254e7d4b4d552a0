namespace MoravexSDK;

/// <summary>One leaderboard entry.</summary>
public sealed class LeaderboardPlayerDetails
{
    public string name = "";
    public int totalScore;
    public string is_me = "";

    /// <summary>Only exactly "Y" marks the signed-in player.</summary>
    public bool IsMe => string.Equals(is_me, "Y", StringComparison.Ordinal);
}
