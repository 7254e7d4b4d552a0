namespace MoravexSDK;

/// <summary>The top players and the signed-in player's own entry.</summary>
public sealed class LeaderboardData
{
    public List<LeaderboardPlayerDetails> topPlayersLeaderboardDetails = new();
    public CurrentPlayerDetails? currentPlayerDetails;
}
