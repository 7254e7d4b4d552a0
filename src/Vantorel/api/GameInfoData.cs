using System.Text.Json.Serialization;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>The data of the game-information reply: versions, prices, banners and the server's balance values.</summary>
public sealed class GameInfoData
{
    public List<NewLoginFlowData> new_flow_telco = new();
    public string title = "";
    public string appstore_android = "";
    public string android_version = "";
    public string appstore_ios = "";
    public string ios_version = "";
    public string url_web = "";
    public string url_feedback = "";
    public string url_tnc = "";
    public string url_help = "";
    public int slot_machine_gem_cost;
    public int slot_machine_coin_cost;
    public int slot_machine_reroll_gem_cost;
    /// <summary>None when the server sent no ad data.</summary>
    public GameInfoAds? ads;

    /// <summary>Server message table: never read from or written to JSON.</summary>
    [JsonIgnore]
    public Dictionary<string, string> message = new();

    public List<RewardDetailsData> daily_rewards = new();
    public MaintenanceDetailsData? upcoming_maintenance;
    /// <summary>Gem price of the one revive of a match.</summary>
    public int revive_cost;
    public GhostDataJSON? ghostStats;
    public ServerSpawnData? levelSpawnStats;
    public ServerLevelData? levelStats;
    public SkillDataJSON? skillStats;

    /// <summary>The per-telco website sign-in data.</summary>
    [JsonIgnore]
    public List<NewLoginFlowData> NewFlowTelcos => new_flow_telco;
}
