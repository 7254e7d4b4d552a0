namespace MoravexSDK;

// Account, profile and game-information endpoints.
public partial class MoravexAPI
{
    [API(POSTMethod, "/game_info", false)]
    public void GetGameInfo(Action<GameInfoJSON>? onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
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
                EncryptedPrefs.SetString(PrefKey.GameTokenVariable, reply.data?.token ?? "");
                EncryptedPrefs.Save();
                GetAccountDetail(onSuccess, onFailure, onTimeout, false);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            null, null, onTimeout);
    }

    [API(POSTMethod, "/account_detail", true)]
    public void GetAccountDetail(Action<AccountDetailsJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout, bool replaceCachedSkill)
    {
        var form = new List<KeyValuePair<string, string>>();
        string cached = AccountManager.Instance?.CachedSkillsFromPrevGame ?? "";
        if (replaceCachedSkill && cached.Length > 0) form.Add(new("prev_game_cached_skill", cached));
        SendAPIRequest<AccountDetailsJson>(
            reply => AccountDetailReceived(reply, replaceCachedSkill, onSuccess),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            form, null, onTimeout);
    }

    private void AccountDetailReceived(AccountDetailsJson reply, bool replaceCachedSkill, Action<AccountDetailsJson> onSuccess)
    {
        var manager = AccountManager.Instance;
        // A finished tutorial never starts again because of the server's value.
        if (replaceCachedSkill && reply.data is not null && manager?.GetAccount() is { } held && held.IsTutorialFinished())
            reply.data.tutorial_phase = -1;
        manager?.SetAccount(reply.data);
        if (replaceCachedSkill && manager is not null && manager.CachedSkillsFromPrevGame.Length > 0) manager.CachedSkillsFromPrevGame = "";
        EncryptedPrefs.Save();
        onSuccess(reply);

        if (reply.data is null) return;
        if (reply.data.IsFirebaseLinked && !EncryptedPrefs.GetBool(PrefKey.Pref_FCM_isRefresh, false)) return;
        LinkFirebase(EncryptedPrefs.GetString(PrefKey.Pref_FCM_Token, ""),
            linked => Log.Info("FirebaseLink result = " + linked.description),
            _ =>
            {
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
        var row = MoravexSdk.Existing?.GetSelectedContestTelcoData();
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
}
