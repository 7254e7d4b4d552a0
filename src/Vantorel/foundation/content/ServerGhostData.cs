namespace Vantorel.Foundation.Content;

/// <summary>The server's balance values of one ghost type; field names are the server's keys.</summary>
public sealed class ServerGhostData
{
    public GhostType type = GhostType.NONE;
    public float speed_multiplier;
    public float speed_multiplier2;
    public float speed_multiplier_increment;
    public float max_speed_multiplier;
    public int reward;
    public int startSpawnRound_min;
    public int startSpawnRound_max;
    public int spawnThreshold_first;
    public int spawnThreshold_remaining;
}
