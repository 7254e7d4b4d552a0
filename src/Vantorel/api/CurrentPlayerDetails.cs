namespace MoravexSDK;

/// <summary>The signed-in player's leaderboard entry.</summary>
public sealed class CurrentPlayerDetails
{
    public string name = "";
    public int totalScore;
}
