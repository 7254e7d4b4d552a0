namespace Vantorel.Foundation.Content;

/// <summary>The round schedule of one kind of special ghost (FAST, MINI_BOSS or BOSS) in one match.</summary>
public sealed class SpecialGhostSpawnStatus
{
    public GhostType type;
    public int initialSpawnRound;
    public int firstThreshold;
    public int remainingThreshold;
    public int nextRound;
    public bool initialSpawned;
    public bool firstThresholdPassed;

    public SpecialGhostSpawnStatus(GhostType type, int initialSpawnRound, int firstThreshold, int remainingThreshold)
    {
        this.type = type;
        this.initialSpawnRound = initialSpawnRound;
        this.firstThreshold = firstThreshold;
        this.remainingThreshold = remainingThreshold;
        nextRound = initialSpawnRound + firstThreshold + remainingThreshold;
    }

    public GhostType Type => type;
    public int InitialSpawnRound => initialSpawnRound;

    /// <summary>The round count of the second appearance.</summary>
    public int FirstThreshold => initialSpawnRound + firstThreshold;

    /// <summary>The round count of the next later appearance.</summary>
    public int RemainingThreshold => nextRound;

    public void Proceed() => nextRound += remainingThreshold;
}
