namespace Vantorel.Foundation.Content;

/// <summary>
/// The live spawn settings: one object per run of the application, owned by the registry and grown by
/// every wave. It is not reset between matches.
/// </summary>
public sealed class SpawnWave
{
    public int[] spawnAmountLoop;
    public int startingSpawnNum;
    public int spawnNumIncrementPerRound;
    public int spawnNumIncrementPerWave;
    public int spawnNumberLoop;
    public int totalSpawnRound;
    public float startingSpawnTime;
    public float baseSpawnTime;
    public float spawnTimeDecrement;
    public float minSpawnTime;

    public SpawnWave(SpawnWaveData data)
    {
        startingSpawnNum = data.startingSpawnNum;
        spawnNumIncrementPerRound = data.spawnNumIncrementPerRound;
        spawnNumIncrementPerWave = data.spawnNumIncrementPerWave;
        spawnNumberLoop = data.spawnNumberLoop;
        totalSpawnRound = data.totalSpawnRound;
        startingSpawnTime = data.startingSpawnTime;
        baseSpawnTime = data.baseSpawnTime;
        spawnTimeDecrement = data.spawnTimeDecrement;
        minSpawnTime = data.minSpawnTime;
        spawnAmountLoop = BuildLoop(spawnNumberLoop);
    }

    /// <summary>From the server's record, which has no minimum interval: <see cref="MinSpawnTime"/> is 0.</summary>
    public SpawnWave(ServerSpawnData data)
    {
        CopyServerValues(data);
        minSpawnTime = 0f;
        spawnAmountLoop = BuildLoop(spawnNumberLoop);
    }

    public int[] SpawnAmountLoop => spawnAmountLoop;
    public int TotalSpawnRound => totalSpawnRound;
    public float StartingSpawnTime => startingSpawnTime;
    public float BaseSpawnTime => baseSpawnTime;
    public float SpawnTimeDecrement => spawnTimeDecrement;
    public float MinSpawnTime => minSpawnTime;

    /// <summary>The last amount of the cycle (the largest while the per-round increment is not negative).</summary>
    public int MaxSpawnNum => spawnAmountLoop.Length > 0
        ? spawnAmountLoop[^1]
        : throw new InvalidOperationException("SpawnWave: the round cycle is empty (spawnNumberLoop is 0), so it has no MaxSpawnNum.");

    /// <summary>Copies the record's values and writes its rest between waves into interval; the cycle is not rebuilt.</summary>
    public void SetDataFromServer(ServerSpawnData data, ref float interval)
    {
        CopyServerValues(data);
        interval = data.intervalBetweenWave;
    }

    private void CopyServerValues(ServerSpawnData data)
    {
        startingSpawnNum = data.startingSpawnNum;
        spawnNumIncrementPerRound = data.spawnNumIncrementPerRound;
        spawnNumIncrementPerWave = data.spawnNumIncrementPerWave;
        spawnNumberLoop = data.spawnNumberLoop;
        totalSpawnRound = data.totalSpawnRound;
        startingSpawnTime = data.startingSpawnTime;
        baseSpawnTime = data.baseSpawnTime;
        spawnTimeDecrement = data.spawnTimeDecrement;
    }

    public void NextWave()
    {
        startingSpawnNum += spawnNumIncrementPerWave;
        for (int i = 0; i < spawnAmountLoop.Length; i++)
        {
            spawnAmountLoop[i] = startingSpawnNum + spawnNumIncrementPerRound * i;
        }
    }

    private int[] BuildLoop(int length)
    {
        if (length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "SpawnWave: spawnNumberLoop cannot be negative.");
        }

        var loop = new int[length];
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] = startingSpawnNum + spawnNumIncrementPerRound * i;
        }

        return loop;
    }
}
