using System.Numerics;

namespace Vantorel.Foundation.Content;

/// <summary>The ground hole ("crack"): where it opens, how many ghosts rise and how fast.</summary>
public sealed class SO_CrackData
{
    /// <summary>Normal ghosts spawned after which the director opens a hole.</summary>
    public int ghostTreshold;
    /// <summary>Seconds between the ghosts that rise from one hole.</summary>
    public float spawnRate;
    public Rangef xPosRange;
    public Rangef yPosRange;
    public Rangei ghostCountRange;

    public float SpawnRate => spawnRate;
    public int GhostTreshold => ghostTreshold;

    public SO_CrackData Copy() => (SO_CrackData)MemberwiseClone();

    public Vector3 GetCrackPos()
    {
        float x = xPosRange.Value;
        float y = yPosRange.Value;
        return new Vector3(x, y, 0f);
    }

    public int GetGhostCount() => ghostCountRange.Value;

    public void UpdateGhostCount(int min, int max) => ghostCountRange.UpdateValue(min, max);
}
