namespace Vantorel.Foundation.Content;

/// <summary>The server's spawn-wave values; it carries no minimum interval.</summary>
public sealed class ServerSpawnData
{
    public int startingSpawnNum;
    public int spawnNumIncrementPerRound;
    public int spawnNumIncrementPerWave;
    public int spawnNumberLoop;
    public int totalSpawnRound;
    public float startingSpawnTime;
    public float baseSpawnTime;
    public float spawnTimeDecrement;
    public float intervalBetweenWave;
}
