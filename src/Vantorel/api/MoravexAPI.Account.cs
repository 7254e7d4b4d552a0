/*
 * Sends the account, profile and game-information requests and hands the replies to the caller's
 * callbacks. RegisterTemp and LoginFacebook store the token they receive and then chain into
 * GetAccountDetail, so their onSuccess runs only after the account reply has been handled;
 * UpdateProfileName chains the same way without a token. GetAccountDetail passes its reply to
 * AccountDetailReceived, which updates the shared account keeper, calls the caller and then may
 * link Firebase. Some failure handlers post to the activity log before calling onFailure, others
 * only call onFailure.
 */
namespace MoravexSDK;

// Account, profile and game-information endpoints.
public partial class MoravexAPI
{
    [API(POSTMethod, "/game_info", false)]
    public void GetGameInfo(Action<GameInfoJSON>? onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        // onSuccess may be null, and the reply is then dropped; onFailure is invoked without a
        // null check, after the failure has been reported.
        SendAPIRequest<GameInfoJSON>(
            reply => onSuccess?.Invoke(reply),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            null, null, onTimeout);
    }

    [API(POSTMethod, "/temp_register", false)]
    public void RegisterTemp(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        SendAPIRequest<TokenJson>(
            reply =>
            {
                // The token is stored and saved before the account request starts; a reply without
                // data or token stores "".
                EncryptedPrefs.SetString(PrefKey.GameTokenVariable, reply.data?.token ?? "");
                EncryptedPrefs.Save();
                // Passing false leaves the cached skill queue alone: it is neither sent nor
                // cleared. Failure and timeout of this second request reach the same callbacks as
                // those of the first.
                GetAccountDetail(onSuccess, onFailure, onTimeout, false);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            null, null, onTimeout);
    }

    /// <summary>
    /// With replaceCachedSkill true, the skill queue of the previous match travels with the request
    /// and is cleared once the reply is in; with false, the queue and the server's tutorial phase
    /// stay as they are.
    /// </summary>
    [API(POSTMethod, "/account_detail", true)]
    public void GetAccountDetail(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, bool replaceCachedSkill)
    {
        var form = new List<KeyValuePair<string, string>>();
        string cached = ApiPlatform.Current.Account?.CachedSkillsFromPrevGame ?? "";
        // An empty queue adds no field, so the form goes out empty, just as it does when
        // replaceCachedSkill is false.
        if (replaceCachedSkill && cached.Length > 0) form.Add(new("prev_game_cached_skill", cached));
        SendAPIRequest<AccountDetailsJson>(
            reply => AccountDetailReceived(reply, replaceCachedSkill, onSuccess),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            form, null, onTimeout);
    }

    /// <summary>
    /// The order matters: the held account is consulted before SetAccount replaces it, and the
    /// caller is told before the Firebase step, whose outcome never reaches onSuccess or onFailure.
    /// </summary>
    private void AccountDetailReceived(AccountDetailsJson reply, bool replaceCachedSkill, Action<AccountDetailsJson> onSuccess)
    {
        var manager = ApiPlatform.Current.Account;
        // A finished tutorial never starts again because of the server's value.
        if (replaceCachedSkill && reply.data is not null && manager?.GetAccount() is { } held && held.IsTutorialFinished())
            reply.data.tutorial_phase = -1;
        manager?.SetAccount(reply.data);
        // Cleared only here, after a reply, so a failed request keeps the queue for a later
        // attempt.
        if (replaceCachedSkill && manager is not null && manager.CachedSkillsFromPrevGame.Length > 0) manager.CachedSkillsFromPrevGame = "";
        EncryptedPrefs.Save();
        onSuccess(reply);

        if (reply.data is null) return;
        // Stops only when the account is linked and no refresh is flagged. A linked account with
        // the flag set is linked again, and an unlinked one is linked whatever the flag says.
        if (reply.data.IsFirebaseLinked && !EncryptedPrefs.GetBool(PrefKey.Pref_FCM_isRefresh, false)) return;
        LinkFirebase(EncryptedPrefs.GetString(PrefKey.Pref_FCM_Token, ""),
            linked => Log.Info("FirebaseLink result = " + linked.description),
            _ =>
            {
                // After a failed link the stored token is dropped, so the next read falls back to
                // "".
                EncryptedPrefs.DeleteKey(PrefKey.Pref_FCM_Token);
                EncryptedPrefs.Save();
            });
    }

    [API(POSTMethod, "/link_firebase", true)]
    public void LinkFirebase(string firebaseId, Action<GenericJson> onSuccess, Action<API_Error> onFailure)
    {
        var form = new List<KeyValuePair<string, string>> { new("firebase_id", firebaseId ?? "") };
        SendAPIRequest<GenericJson>(reply => onSuccess(reply), (error, _) => onFailure(error), form);
    }

    [API(POSTMethod, "facebook_login", false)]
    public void LoginFacebook(string fbToken, Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        // Without a session or a selected telco row, game_id is sent as "0"; a row with GameID 12
        // sends "12", formatted the same in every device culture.
        var row = ApiPlatform.Current.Session?.GetSelectedContestTelcoData();
        var form = new List<KeyValuePair<string, string>>
        {
            new("access_token", fbToken ?? ""),
            new("game_id", (row?.GameID ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        SendAPIRequest<TokenJson>(
            reply =>
            {
                EncryptedPrefs.SetString(PrefKey.GameTokenVariable, reply.data?.token ?? "");
                EncryptedPrefs.Save();
                GetAccountDetail(onSuccess, onFailure, onTimeout, false);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            form);
    }

    [API(POSTMethod, "/login_free_gem", true)]
    public void GetLoginReward(Action<LoginFreeGemJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        SendAPIRequest<LoginFreeGemJson>(reply => onSuccess(reply), (error, _) => onFailure(error), null, null, onTimeout);
    }

    /// <summary>Updates the player's name; true reaches the caller only after the account with the new name is installed.</summary>
    [API(POSTMethod, "/update_profile_name", true)]
    public void UpdateProfileName(string profileName, Action<bool> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        var form = new List<KeyValuePair<string, string>> { new("name", profileName ?? "") };
        // The server's reply to the rename is not used; the account is fetched again instead.
        // onFailure can therefore also mean that the rename was accepted but the fetch after it
        // failed.
        SendAPIRequest<GenericJson>(
            _ => GetAccountDetail(_ => onSuccess(true), onFailure, onTimeout, false),
            (error, _) => onFailure(error),
            form, null, onTimeout);
    }

    /// <summary>
    /// Unlike the name update, this does not fetch the account again, so the held account is not
    /// refreshed here.
    /// </summary>
    [API(POSTMethod, "/update_profile_email", true)]
    public void UpdateProfileEmail(string email, Action<bool> onSuccess, Action<API_Error> onFailure)
    {
        var form = new List<KeyValuePair<string, string>> { new("email", email ?? "") };
        SendAPIRequest<GenericJson>(_ => onSuccess(true), (error, _) => onFailure(error), form);
    }

    [API(POSTMethod, "/firebase_campaign", true)]
    public void TrackFirebaseCampign(string campaignId, Action<GenericJson> onSuccess, Action<API_Error> onFailure)
    {
        var form = new List<KeyValuePair<string, string>> { new("campaign_id", campaignId ?? "") };
        SendAPIRequest<GenericJson>(reply => onSuccess(reply), (error, _) => onFailure(error), form);
    }

    /// <summary>Asks whether maintenance is scheduled (a non-empty "data"); only code 405 is reported as a failure.</summary>
    [API(POSTMethod, "/check_maintenance", false)]
    public void CheckMaintenance(Action<MaintenanceDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        SendAPIRequest<MaintenanceDetailsJson>(
            reply => onSuccess(reply),
            (error, url) =>
            {
                if (error.error_code == "405") PostFailedAPI(error, url);
                onFailure(error);
            },
            null, null, onTimeout);
    }

    [API(POSTMethod, "/email_cs_on_error", true)]
    public void SendErrorEmailToCS(string issueType, string customerEmail, Action<GenericJson> onSuccess, Action<API_Error> onFailure)
    {
        var form = new List<KeyValuePair<string, string>> { new("issueType", issueType ?? ""), new("customerEmail", customerEmail ?? "") };
        SendAPIRequest<GenericJson>(reply => onSuccess(reply), (error, _) => onFailure(error), form);
    }

    [API(POSTMethod, "/check_location", false)]
    public void ToCheckLocation(Action<bool> onSuccess, Action<API_Error> onFailure)
    {
        // A reply without data counts as false, so onSuccess(false) covers both a negative answer
        // and an empty one.
        SendAPIRequest<LocationCheckInfo>(
            reply => onSuccess(reply.data?.status ?? false),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); });
    }

    /// <summary>The selected telco's website service information; without a website entry it fails at once (nothing sent).</summary>
    [API(GETMethod, "/info", false)]
    public void GetServiceInfo(Action<ServiceInfoJson> onSuccess, Action<API_Error> onFailure)
    {
        string? site = ApiPlatform.Current.WebsiteUrl;
        if (string.IsNullOrEmpty(site))
        {
            // This failure is not posted to the activity log, and onFailure runs before the method
            // returns, so the caller must be ready for it by then.
            onFailure(new API_Error(NotAvailableCode, "/info", "This telco has no website service.", "No website entry for the selected telco."));
            return;
        }
        // The address is joined as plain text, so the slash must come from the website entry:
        // "site/" becomes "site/api".
        SendAPIRequest<ServiceInfoJson>(
            reply => onSuccess(reply),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            null, site + "api");
    }
}
