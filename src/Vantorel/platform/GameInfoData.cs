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

public sealed class GhostDataJSON
{
    public List<ServerGhostData> ghostStatsDatas = new();
}

public sealed class SkillDataJSON
{
    public List<ServerSkillData> skillStatsData = new();
}

public sealed class GameInfoAds
{
    public List<GameInfoAdsData> popup = new();
    public List<GameInfoAdsData> slide = new();
}

public sealed class GameInfoAdsData
{
    public string image = "";
    public string link = "";
    /// <summary>"OpenWeb", "OpenShop" or "OpenLuckyChest".</summary>
    public string action = "";
    public string title = "";
    public string description = "";
    public DateTime date;
    public bool isLandscape;
}
