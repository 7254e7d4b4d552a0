using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>The data of the last successful game-information reply, as far as the match and the content use it.</summary>
public sealed class GameInfoData
{
    /// <summary>Gem price of the one revive of a match.</summary>
    public int revive_cost;
    public ServerLevelData? levelStats;
    public GhostDataJSON? ghostStats;
    public ServerSpawnData? levelSpawnStats;
    public SkillDataJSON? skillStats;
    /// <summary>None when the server sent no ad data.</summary>
    public GameInfoAds? ads;
}
