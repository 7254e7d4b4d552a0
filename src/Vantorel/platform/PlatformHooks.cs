using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The platform's side of the hooks the lower areas own: the server client's session, account and
/// game information, the session as the areas below read it, and the content registry's balance
/// records. It holds nothing; every member reads the current host's session, account keeper and game
/// information when asked.
/// </summary>
public sealed class PlatformHooks : IApiPlatform, IPlayerSession
{
    public static readonly PlatformHooks Instance = new();

    private PlatformHooks()
    {
    }

    public IRequestSession? Session => MoravexSdk.Existing;

    public IApiAccount? Account => AccountManager.Instance;

    public IApiAccount? ExistingAccount => AccountManager.Peek();

    public string? WebsiteUrl => GameInfoManager.Existing?.GetNewFlowTelcoData()?.website_url;

    /// <summary>The game information's balance records, for the content registry; none without game information.</summary>
    public ServerBalance? BalanceRecords() =>
        GameInfoManager.Instance?.gameData is { } data ? new ServerBalance(data.levelSpawnStats, data.ghostStats, data.levelStats, data.skillStats) : null;

    public void ClearGameInformation()
    {
        if (GameInfoManager.Instance is { } info) info.gameData = null;
    }

    public bool SignedIn => AccountManager.Existing?.GetAccount() is not null;

    public TelcoHost SelectedContestTelco => MoravexSdk.selectedContestTelco;

    public TelcoHost? ContestTelco => MoravexSdk.Existing?.GetSelectedContestTelcoData()?.Telco;
}
