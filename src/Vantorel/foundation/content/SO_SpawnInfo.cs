namespace Vantorel.Foundation.Content;

/// <summary>The spawn-wave settings and the rest between waves.</summary>
public sealed class SO_SpawnInfo
{
    public SpawnWaveData spawnWaveData = new();
    /// <summary>Seconds of rest between waves.</summary>
    public float intervalBetweenWave;

    public SpawnWaveData SpawnWave => spawnWaveData;
    public float IntervalBetweenSpawnWaves => intervalBetweenWave;
}
