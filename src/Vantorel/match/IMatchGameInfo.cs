namespace Vantorel.Match;

/// <summary>The values of the server's game information the match reads, at each use. The game installs it as <see cref="MatchHooks.GameInfo"/>.</summary>
public interface IMatchGameInfo
{
    /// <summary>The revive's price in gems; none without game information.</summary>
    int? ReviveCost { get; }

    /// <summary>The ghost score multiplier as the server gives it; 1 without game information.</summary>
    int GhostScoreMultiplier { get; }
}
