using System.Globalization;

namespace MoravexSDK;

// Sign-in endpoints and the chains they form. Every chain that ends at the game server ends in the
// account fetch, so the caller's success step receives the account; on the way the chains store the
// session token ("Token") and the phone number ("MSISDN"). Passwords travel with their request only.
// A step without an answer never ends a chain silently: it runs the chain's time-out action (a retry
// of the whole chain) or, without one, reaches the failure callback with code "0".
public partial class MoravexAPI
{
    /// <summary>Client code: the selected telco has no portal or website address to send to (nothing was sent).</summary>
    public const string NoTelcoAddressCode = "914";

    public const string NoTelcoAddressMessage = "This network has no sign-in service here.";

    /// <summary>The selected telco's portal (ends in "/" as configured), or none.</summary>
    private static string? PortalBase() => ApiPlatform.Current.Session?.GetSelectedContestTelcoData()?.GamePortal is { Length: > 0 } portal ? portal : null;

    /// <summary>The selected telco's website services: the new-flow entry's address followed by "api", or none.</summary>
    private static string? WebsiteBase() => ApiPlatform.Current.WebsiteUrl is { Length: > 0 } site ? site + "api" : null;

    internal static void NoAddress(string path, Action<API_Error> onFailure)
    {
        Log.Warning("[" + path + "] The selected telco has no address for this request; nothing sent.");
        onFailure(new API_Error(NoTelcoAddressCode, path, NoTelcoAddressMessage, NoTelcoAddressMessage));
    }

    private static void StoreToken(string? token)
    {
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, token ?? "");
        EncryptedPrefs.Save();
    }

    private static string StoredMsisdn() => EncryptedPrefs.GetString(PrefKey.Pref_Msisdn, "");

    /// <summary>
    /// The proof of a number that a password sign-in (portal or website) handed to this client, kept in
    /// memory only until the next telco sign-in sends it: the game server grants a number to the
    /// client that proved it, not to any client that names it.
    /// </summary>
    private (string Msisdn, string Proof)? _numberProof;

    /// <summary>Stores the number a password sign-in returned, with its proof for the telco sign-in that follows.</summary>
    private void StoreProvenNumber(string? msisdn, string? proof)
    {
        EncryptedPrefs.SetString(PrefKey.Pref_Msisdn, msisdn ?? "");
        _numberProof = string.IsNullOrEmpty(msisdn) || string.IsNullOrEmpty(proof) ? null : (msisdn, proof);
    }

    [API(POSTMethod, "/login", true)]
    public void OoredooLogin(string msisdn, string password, Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (PortalBase() is not { } portal) { NoAddress("/login", onFailure); return; }
        var form = new List<KeyValuePair<string, string>> { new("msisdn", msisdn ?? ""), new("password", password ?? "") };
        SendAPIRequest<OoredooLoginJson>(
            reply =>
            {
                StoreProvenNumber(reply.data?.msisdn, reply.data?.proof);
                LoginTelcoAPI(onSuccess, onFailure, onTimeout);
            },
            (error, _) => onFailure(error),
            form, portal, onTimeout, noAnswerToFailure: true);
    }

    [API(POSTMethod, "/login_telco", true)]
    public void LoginTelcoAPI(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout) =>
        SendStoredMsisdnForToken(onSuccess, onFailure, onTimeout, nameof(LoginTelcoAPI));

    [API(POSTMethod, "/link_telco", true)]
    public void LinkTelcoAPI(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout) =>
        SendStoredMsisdnForToken(onSuccess, onFailure, onTimeout, nameof(LinkTelcoAPI));

    /// <summary>
    /// Logging in and linking a telco differ only in their address: the stored number buys a token, then
    /// the account. A proof held for that number goes with it, once.
    /// </summary>
    private void SendStoredMsisdnForToken(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, string method)
    {
        var msisdn = StoredMsisdn();
        var form = new List<KeyValuePair<string, string>> { new("msisdn", msisdn) };
        if (_numberProof is { } held && held.Msisdn == msisdn) form.Add(new("proof", held.Proof));
        _numberProof = null;
        SendAPIRequest<TokenJson>(
            reply =>
            {
                StoreToken(reply.data?.token);
                GetAccountDetail(onSuccess, onFailure, onTimeout, false);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            form, timeoutAction: onTimeout, method: method, noAnswerToFailure: true);
    }

    /// <summary>Website sign-in; the profile fetched with the website's token reaches the caller. The caller's time-out action is not used.</summary>
    [API(POSTMethod, "/login", true)]
    public void LoginAPI(string username, string password, Action<LoginTelcoProfileData> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (WebsiteBase() is not { } site) { NoAddress("/login", onFailure); return; }
        var form = new List<KeyValuePair<string, string>>
        {
            new("username", username ?? ""), new("password", password ?? ""), new("device_name", DeviceModel),
        };
        SendAPIRequest<LoginFlowTelcoJSON>(
            reply => GetLoginTelcoProfile(reply.data?.token ?? "", onSuccess, onFailure, null),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            form, site, noAnswerToFailure: true);
    }

    [API(POSTMethod, "/google/callback", true)]
    public void LoginTelcoGoogleAPI(string googleToken, string firebaseWebClientId, Action<LoginTelcoProfileData> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (WebsiteBase() is not { } site) { NoAddress("/google/callback", onFailure); return; }
        string clientId = ApiPlatform.Current.Session?.WebServiceCryptography?.DoEncryptWebSvc(firebaseWebClientId ?? "") ?? "";
        var form = new List<KeyValuePair<string, string>>
        {
            new("client_id", clientId), new("id_token", googleToken ?? ""), new("device_name", DeviceModel), new("os", "android"),
        };
        SendAPIRequest<LoginFlowTelcoJSON>(
            reply =>
            {
                Log.Info("%%Success login telco google");
                GetLoginTelcoProfile(reply.data?.token ?? "", onSuccess, onFailure, null);
            },
            (error, url) =>
            {
                Log.Info("%%Fail login telco google");
                PostFailedAPI(error, url);
                onFailure(error);
            },
            form, site, noAnswerToFailure: true);
    }

    /// <summary>The website profile, asked with the website's token in the Authorization header only; its number is stored.</summary>
    [API(GETMethod, "/profile", true)]
    public void GetLoginTelcoProfile(string token, Action<LoginTelcoProfileData> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (WebsiteBase() is not { } site) { NoAddress("/profile", onFailure); return; }
        SendAPIRequest<LoginTelcoProfileJson>(
            reply =>
            {
                var data = reply.data ?? new LoginTelcoProfileData();
                StoreProvenNumber(data.msisdn, data.proof);
                onSuccess(data);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            null, site, null, new API_Header("Authorization", "Bearer " + (token ?? "")), noAnswerToFailure: true);
    }

    /// <summary>XL sign-in at the game server. The number is stored before the request and deleted again on failure.</summary>
    [API(POSTMethod, "/login", false)]
    public void LoginXLAccount(string mobileNumber, string password, Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        EncryptedPrefs.SetString(PrefKey.Pref_Msisdn, mobileNumber ?? "");
        var form = new List<KeyValuePair<string, string>> { new("username", mobileNumber ?? ""), new("password", password ?? "") };
        SendAPIRequest<TokenJson>(
            reply =>
            {
                StoreToken(reply.data?.token);
                GetAccountDetail(onSuccess, onFailure, onTimeout, false);
            },
            (error, _) =>
            {
                EncryptedPrefs.DeleteKey(PrefKey.Pref_Msisdn);
                EncryptedPrefs.Save();
                onFailure(error);
            },
            form, noAnswerToFailure: true);
    }

    [API(POSTMethod, "/request_tac", false)]
    public void RequestResetCode(string mobileNumber, Action<GenericJson> onSuccess, Action<API_Error> onFailure)
    {
        var form = new List<KeyValuePair<string, string>> { new("username", mobileNumber ?? "") };
        SendAPIRequest<GenericJson>(reply => onSuccess(reply), (error, _) => onFailure(error), form);
    }

    [API(POSTMethod, "/reset_password", false)]
    public void ResetPassword(string mobileNumber, string code, Action<GenericJson> onSuccess, Action<API_Error> onFailure)
    {
        var form = new List<KeyValuePair<string, string>> { new("username", mobileNumber ?? ""), new("tac", code ?? "") };
        SendAPIRequest<GenericJson>(reply => onSuccess(reply), (error, _) => onFailure(error), form);
    }

    [API(POSTMethod, "facebook_register", false)]
    public void RegisterFacebook(string fbToken, Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure)
    {
        var row = ApiPlatform.Current.Session?.GetSelectedContestTelcoData();
        var form = new List<KeyValuePair<string, string>>
        {
            new("access_token", fbToken ?? ""),
            new("game_id", (row?.GameID ?? 0).ToString(CultureInfo.InvariantCulture)),
        };
        SendAPIRequest<GenericJson>(
            _ => LoginFacebook(fbToken ?? "", onSuccess, onFailure, null),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            form);
    }

    /// <summary>
    /// Telco sign-in by looked-up number: a lookup first when no number is stored, then "/login_telco" and
    /// the account. Unless <paramref name="isAutoLogin"/>, a lookup "310" falls back to the stored session
    /// (or a temporary account without one) and a login "320" / "410" to a temporary account.
    /// </summary>
    public void LoginTelco(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, bool isAutoLogin, Action? onTimeout)
    {
        void LoginFailed(API_Error e)
        {
            if (e.error_code is "320" or "410" && !isAutoLogin) RegisterTemp(onSuccess, onFailure, onTimeout);
            else onFailure(e);
        }

        if (StoredMsisdn().Length == 0)
        {
            GetMsisdn(
                _ => LoginTelcoAPI(onSuccess, LoginFailed, onTimeout),
                e =>
                {
                    if (e.error_code == "310" && !isAutoLogin)
                    {
                        if (EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "").Length == 0) RegisterTemp(onSuccess, onFailure, onTimeout);
                        else GetAccountDetail(onSuccess, onFailure, onTimeout, false);
                    }
                    else onFailure(e);
                },
                onTimeout);
            return;
        }
        LoginTelcoAPI(onSuccess, LoginFailed, onTimeout);
    }

    /// <summary>The telco sign-in of a player who already holds a session: no temporary-account fallbacks.</summary>
    public void LoginTelcoFromMenu(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (StoredMsisdn().Length > 0)
        {
            LoginTelcoAPI(onSuccess, onFailure, onTimeout);
            return;
        }
        GetMsisdn(_ => LoginTelcoAPI(onSuccess, onFailure, onTimeout), onFailure, onTimeout);
    }

    /// <summary>Sends nothing and calls nothing back.</summary>
    [Obsolete("Google sign-in goes through the telco website (LoginTelcoGoogleAPI).")]
    public void GoogleLogin()
    {
    }
}
