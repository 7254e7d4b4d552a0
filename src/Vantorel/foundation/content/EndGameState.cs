namespace Vantorel.Foundation.Content;

/// <summary>How a match ended; only GHOSTTOUCHPLAYER is used, a match has no win state.</summary>
public enum EndGameState
{
    NONE = -1,
    GHOSTTOUCHPLAYER = 0,
    UNITFINISH = 1,
}
