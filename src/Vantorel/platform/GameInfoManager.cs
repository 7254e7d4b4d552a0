/*
 * Holds the server's game information in gameData and answers lookups on it with fallbacks, so
 * callers need not wait for a load. InitGameInfo fills it from the server, or without a connection
 * through LoadGameInfo from the encrypted preferences, and then reports through its callbacks.
 * saveGameInfo writes the text that LoadGameInfo reads; both use AccountManager.CacheOptions and
 * the same key, and must stay in step for a cache to be readable.
 */
using System.Globalization;
using System.Text.Json;
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The server's game information: loaded once at start-up after the maintenance check, or restored with
/// the account from the caches when there is no connection; written back to its cache at quit.
/// </summary>
public sealed class GameInfoManager : Singleton<GameInfoManager>
{
    public const string NoGameInfoCode = "986";
    public const string NoGameInfoMessage = "No Game Info Saved.";
    public const string NoAccountCode = "987";
    public const string NoAccountMessage = "No Account Details Saved.";

    /// <summary>
    /// Null until a load succeeds; a failed load leaves the earlier value in place.
    /// </summary>
    public GameInfoData? gameData;

    internal static GameInfoManager? Peek() => Existing;

    /// <summary>The start-up load (online: maintenance check, then the game information; offline: the caches).</summary>
    public void InitGameInfo(Action success, Action<API_Error> error, Action timeout)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        if (MoravexSdk.GetConnectionType() == CONNECTION_TYPE.NO_CONNECTION)
        {
            // Both caches are needed: success runs only after the game information and then the
            // account are restored. If the account step fails, gameData is already set although
            // error is reported.
            LoadGameInfo(loaded =>
            {
                if (!loaded)
                {
                    error(new API_Error(NoGameInfoCode, "", "", NoGameInfoMessage));
                    return;
                }
                var accounts = AccountManager.Instance;
                if (accounts is null)
                {
                    error(new API_Error(NoAccountCode, "", "", NoAccountMessage));
                    return;
                }
                accounts.loadAccountDetails(ok =>
                {
                    if (ok) success();
                    else error(new API_Error(NoAccountCode, "", "", NoAccountMessage));
                });
            });
            return;
        }
        var api = MoravexAPI.instance;
        if (api is null)
        {
            error(new API_Error(MoravexAPI.NotAvailableCode, "/check_maintenance", "The game server cannot be reached.", "No server client."));
            return;
        }
        api.CheckMaintenance(reply =>
        {
            // Any data in the maintenance reply stops the load. Confirming the box runs the whole
            // load again, connection test included, so none of the three callbacks runs until a
            // later round gets past this point.
            if (reply.data is not null)
            {
                Messager.ShowMessage(ScriptLocalization.General.MaintenanceHeader, reply.message ?? "", () => InitGameInfo(success, error, timeout));
                return;
            }
            api.GetGameInfo(info =>
            {
                // Stored before success runs, so its code can already use the lookups below.
                gameData = info.data;
                success();
            }, error, timeout);
        }, error, timeout);
    }

    public void saveGameInfo()
    {
        string text;
        try
        {
            // With no data loaded this writes the text null, which LoadGameInfo later reads back
            // as no object and drops.
            text = JsonSerializer.Serialize(gameData, AccountManager.CacheOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            MoravexSdk.DebugLog("Save Game Info Error = " + e.Message);
            // An empty text replaces the old cache, and the next LoadGameInfo reports it as
            // missing.
            text = "";
        }
        EncryptedPrefs.SetString(PrefKey.Pref_Game_Info, text);
    }

    /// <summary>Restores the cached game information; a cache that is empty, null or does not decode is dropped with a warning.</summary>
    public void LoadGameInfo(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string text = EncryptedPrefs.GetString(PrefKey.Pref_Game_Info, "");
        GameInfoData? read = null;
        string? failure = null;
        if (text.Length == 0) failure = "no cached game information";
        else
        {
            try
            {
                read = JsonSerializer.Deserialize<GameInfoData>(text, AccountManager.CacheOptions);
                if (read is null) failure = "the cached game information is empty";
            }
            catch (JsonException e)
            {
                failure = "the cached game information does not decode: " + e.Message;
            }
        }
        if (read is null)
        {
            Log.Warning("Load Game Info: " + failure);
            if (text.Length > 0) EncryptedPrefs.DeleteKey(PrefKey.Pref_Game_Info);
            callback(false);
            return;
        }
        gameData = read;
        callback(true);
    }

    /// <summary>
    /// Falls back to defaultValue when there is no manager, data, table, key or entry, or when the
    /// stored text is null.
    /// </summary>
    public static string GetMessage(string key, string defaultValue)
    {
        var table = Existing?.gameData?.message;
        return table is not null && key is not null && table.TryGetValue(key, out var text) && text is not null ? text : defaultValue;
    }

    /// <summary>
    /// For example, 300 looks up "300"; an unknown number gives an empty text.
    /// </summary>
    public static string GetMessage(int key) => GetMessage(key.ToString(CultureInfo.InvariantCulture), "");

    /// <summary>The game information's website entry of the selected telco, matched on its service text as stored.</summary>
    public NewLoginFlowData? GetNewFlowTelcoData()
    {
        var list = gameData?.new_flow_telco;
        string? service = MoravexSdk.Existing?.GetSelectedContestTelcoData()?.GameService;
        if (list is null || service is null) return null;
        foreach (var entry in list)
        {
            if (entry is not null && entry.service == service) return entry;
        }
        return null;
    }

    private NewLoginFlowData? FindNormalised()
    {
        var list = gameData?.new_flow_telco;
        string? service = MoravexSdk.Existing?.GetSelectedContestTelcoData()?.GameService;
        if (list is null || service is null) return null;
        // Only the telco's text is normalised: "Ab Cd" becomes "abcd" and matches an entry stored
        // as "abcd", not one stored as "Ab Cd". GetNewFlowTelcoData compares both as they stand,
        // so the two lookups can differ for one telco.
        string wanted = service.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);
        foreach (var entry in list)
        {
            if (entry is not null && entry.service == wanted) return entry;
        }
        return null;
    }

    public bool IsNewFlowTelco() => FindNormalised() is not null;

    public string GetTNCUrl() => FindNormalised()?.tnc_url ?? "";

    /// <summary>
    /// The price is the same for each type; the argument is not read.
    /// </summary>
    public int GetSkinCost(Vantorel.Foundation.Content.ItemType type) => 2000;

    /// <summary>
    /// 100 applies only while no data is loaded; a loaded cost of 0 stays 0.
    /// </summary>
    public int GetReviveGemsRequest() => gameData?.revive_cost ?? 100;
}
