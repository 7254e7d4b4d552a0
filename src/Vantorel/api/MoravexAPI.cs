using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The game server's client: one endpoint method per server call, each annotated with its verb,
/// path and token flag and sent through the request pipeline of <see cref="AbstractAPI{T}"/>.
/// The first live copy is <see cref="instance"/>.
/// </summary>
public partial class MoravexAPI : AbstractAPI<MoravexAPI>
{
    public const string GETMethod = "GET";
    public const string POSTMethod = "POST";

    /// <summary>Code of the failure of a call whose server side is not part of this build.</summary>
    public const string NotAvailableCode = "501";

    public const string NoConnectionMessage = "Please ensure you are connected to a stable network.";

    private static readonly HostStatic<MoravexAPI> _instance = new();

    /// <summary>The one live client of this host, or none.</summary>
    public static MoravexAPI? instance => _instance.Alive;

    /// <summary>The live client; never creates one.</summary>
    public static MoravexAPI? CreateAPI() => instance;

    protected override void Awake()
    {
        base.Awake();
        _instance.TryClaim(this);
    }

    protected override void OnDestroy()
    {
        _instance.Release(this);
        base.OnDestroy();
    }

    public override void DisplayLoading()
    {
    }

    public override void DisplayNoConnection(API_Error error) => error.error_message = NoConnectionMessage;

    /// <summary>The session has ended: a box, then the account, game data and preferences go and the first scene loads.</summary>
    public override void DisplayPermissionDenied(API_Error error)
    {
        LoadingPanel.Loading = false;
        Messager.ShowMessage(ScriptLocalization.ErrorMsg.SessionNotFound, ScriptLocalization.ErrorMsg.RelaunchGame, ResetSession, null);
    }

    /// <summary>The reset after an ended session; each step runs even when the one before found nothing.</summary>
    public static void ResetSession()
    {
        try { ApiPlatform.Current.Account?.SetAccount(null); }
        catch (Exception e) { Log.Error("Session reset: account: " + e.Message); }
        try { ApiPlatform.Current.ClearGameInformation(); }
        catch (Exception e) { Log.Error("Session reset: game data: " + e.Message); }
        try { EncryptedPrefs.DeleteAll(); EncryptedPrefs.Save(); }
        catch (Exception e) { Log.Error("Session reset: preferences: " + e.Message); }
        try { CustomSceneManager.LoadScene(0); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException) { Log.Error("Session reset: first scene: " + e.Message); }
    }

    /// <summary>Fails a call whose server side comes later, through its failure action, never with a made-up success.</summary>
    private static void NotAvailable(string api, Action<API_Error> onFailure)
    {
        Log.Warning("[MoravexAPI] " + api + ": not available in this build.");
        onFailure(new API_Error(NotAvailableCode, api, "The game server cannot be reached.", "Not available in this build."));
    }
}
