namespace Vantorel.Foundation;

/// <summary>Event argument: a score at a point of the match.</summary>
public sealed class LevelScoreInfo
{
    public int currentScore;
}
