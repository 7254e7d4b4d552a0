namespace Vantorel.Foundation.Content;

/// <summary>The spawn settings as the spawn-info asset holds them.</summary>
public sealed class SpawnWaveData
{
    /// <summary>Ghosts in the first round of the first wave.</summary>
    public int startingSpawnNum;
    /// <summary>Extra ghosts per step of the round cycle.</summary>
    public int spawnNumIncrementPerRound;
    /// <summary>Extra ghosts per round from one wave to the next.</summary>
    public int spawnNumIncrementPerWave;
    /// <summary>Length of the round cycle.</summary>
    public int spawnNumberLoop;
    /// <summary>Rounds per wave.</summary>
    public int totalSpawnRound;
    /// <summary>Seconds before the first round of a match.</summary>
    public float startingSpawnTime;
    /// <summary>Seconds between rounds at the start of every wave.</summary>
    public float baseSpawnTime;
    /// <summary>How much the interval shrinks with every boss.</summary>
    public float spawnTimeDecrement;
    /// <summary>The interval never shrinks below this.</summary>
    public float minSpawnTime;

    public int StartingSpawnNum => startingSpawnNum;
    public int SpawnNumIncrementPerRound => spawnNumIncrementPerRound;
    public int SpawnNumIncrementPerWave => spawnNumIncrementPerWave;
    public int SpawnNumberLoop => spawnNumberLoop;
    public int TotalSpawnRound => totalSpawnRound;
    public float StartingSpawnTime => startingSpawnTime;
    public float BaseSpawnTime => baseSpawnTime;
    public float SpawnTimeDecrement => spawnTimeDecrement;
    public float MinSpawnTime => minSpawnTime;

    public SpawnWave ToSpawnWave() => new(this);
}
