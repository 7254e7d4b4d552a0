using MoravexSDK;
using Vantorel.Match;

namespace Vantorel;

/// <summary>The match's view of the platform's game information, read anew at each use.</summary>
public sealed class MatchGameInfo : IMatchGameInfo
{
    public static readonly MatchGameInfo Shared = new();

    public int? ReviveCost => GameInfoManager.Peek()?.gameData?.revive_cost;

    public int GhostScoreMultiplier => GameInfoManager.Peek()?.gameData?.levelStats?.ghostScoreMultiplier ?? 1;
}
