namespace Vantorel.Match;

/// <summary>Physics layers of the match: skills query ghosts on their own layer only.</summary>
public static class MatchLayers
{
    public const int Ghost = 8;
    public const int GhostMask = 1 << Ghost;
}
