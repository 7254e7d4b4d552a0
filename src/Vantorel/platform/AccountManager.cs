using System.Text.Json;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// Keeper of the signed-in player's account: the server's last account record, the equipped skin, the
/// high score kept without an account, the skills carried between matches, the name step, and the
/// account's cache in the encrypted preference store (written at quit, read on an offline start).
/// </summary>
public sealed class AccountManager : Singleton<AccountManager>, IApiAccount
{
    public enum LoginType
    {
        LoginFacebook = 0,
        LoginGoogle = 1,
        LoginTelco = 2,
        LoginTelcoSplash = 3,
    }

    internal static readonly JsonSerializerOptions CacheOptions = new() { IncludeFields = true };

    /// <summary>
    /// Debugging switch: use <see cref="hardcodedAccountDetailData"/> instead of the server's account. Never
    /// on in a build: only a debug build reads it.
    /// </summary>
    public bool hardcodedAccountDetail;

    /// <summary>Every account counts as having finished the tutorial.</summary>
    public bool offTutorial;

    public AccountDetails? hardcodedAccountDetailData;

    /// <summary>Set once the menu's pop-up banner has been prepared in this run.</summary>
    public bool popUpAds;

    public AnimatedPanel? updateNamePanel;
    public AnimatedPanel? updateNameUIBlocker;

    /// <summary>The equipped skin, kept also without an account.</summary>
    public ItemType equipedSkin = ItemType.SKIN_0;

    public int localHighScore;
    public int characterLevel;
    public bool setupedAccount;

    /// <summary>The name typed into the name panel.</summary>
    public InputField? UpdateNameInputField;

    public Action? successfulCallback;
    public int cachedCurrentLevel = 1;

    private AccountDetails? account;

    public ItemType EquipedSkin => equipedSkin;

    public int CachedGameLevel { get => cachedCurrentLevel; set => cachedCurrentLevel = value; }

    /// <summary>The cached skill queue of the previous match; saved at once on every write; "" when none is stored.</summary>
    public string CachedSkillsFromPrevGame
    {
        get => EncryptedPrefs.GetString(PrefKey.CachedSkillFromPrevGame, "");
        set
        {
            EncryptedPrefs.SetString(PrefKey.CachedSkillFromPrevGame, value ?? "");
            EncryptedPrefs.Save();
        }
    }

    /// <summary>Whether the tutorial should show; true on a fresh store (no immediate save on write).</summary>
    public bool NeedShowTutorial
    {
        get => EncryptedPrefs.GetBool(PrefKey.ShowTutorial, true);
        set => EncryptedPrefs.SetBool(PrefKey.ShowTutorial, value);
    }

    internal static AccountManager? Peek() => Existing;

    private bool UseHardcoded
    {
        get
        {
#if DEBUG
            return hardcodedAccountDetail && hardcodedAccountDetailData is not null;
#else
            return false;
#endif
        }
    }

    public bool HardcodedAccountDetail() => UseHardcoded;

    public bool OffTutorial() => offTutorial;

    /// <summary>The signed-in player's account, or none when nobody is signed in.</summary>
    public AccountDetails? GetAccount()
    {
        if (account is null && UseHardcoded) SetAccount(hardcodedAccountDetailData);
        return account;
    }

    public static bool IsLogined() => Existing is not null && EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "").Length > 0;

    public bool IsNameUpdated() => account?.IsNameUpdated ?? false;

    public void InitManager() => localHighScore = EncryptedPrefs.GetInt(PrefKey.LocalScore, 0);

    public int GetGem() => account?.gem_balance ?? 0;

    public void SetGem(int gems)
    {
        if (account is not null) account.gem_balance = gems;
    }

    public void AddGem(int gems)
    {
        if (account is not null) account.gem_balance += gems;
    }

    public void SetAllCurrencyValue(int gem, int coin)
    {
        if (account is null) return;
        account.gem_balance = gem;
        account.coin_balance = coin;
    }

    public int GetHighScore() => account?.highScore ?? EncryptedPrefs.GetInt(PrefKey.LocalScore, 0);

    public void SetHighScore(int score)
    {
        if (account is not null)
        {
            account.highScore = score;
            return;
        }
        localHighScore = score;
        EncryptedPrefs.SetInt(PrefKey.LocalScore, score);
    }

    public int GetCharacterLevel() => characterLevel + 1;

    /// <summary>
    /// Installs a new account record (none: signed out). Quantity listeners of the old record's items move
    /// to the new record's items of the same type; the equipped skin is checked against the new record;
    /// skills carried over from the previous match are appended to its skill list.
    /// </summary>
    public void SetAccount(AccountDetails? details)
    {
        if (UseHardcoded)
        {
            var test = hardcodedAccountDetailData!;
            if (test.account_item.Count > 0)
            {
                string json = JsonSerializer.Serialize(test.account_item[0], CacheOptions);
                MoravexSdk.DebugLog(json);
                test.account_item[0] = JsonSerializer.Deserialize<Item>(json, CacheOptions) ?? test.account_item[0];
            }
            account = test;
            CheckEquipedSkin();
            return;
        }

        var listeners = new Dictionary<ItemType, Action<ItemCategory, ItemType>?>();
        if (account?.account_item is { } oldItems)
        {
            foreach (var item in oldItems)
            {
                if (item is not null) listeners.TryAdd(item.type, item.OnMenuQuantityValueChange);
            }
        }

        account = details;
        if (details?.account_item is { } newItems)
        {
            foreach (var item in newItems)
            {
                if (item is not null && listeners.TryGetValue(item.type, out var listener)) item.OnMenuQuantityValueChange = listener;
            }
        }

        CheckEquipedSkin();

        if (details is not null && details.GetCachedSlotData() is { } carried)
        {
            foreach (var skill in carried.skillJson) details.skillList.Add(new SlotRewardInfoData(skill.type, skill.rarity));
        }

        if (!setupedAccount && details is not null)
        {
            var plugin = PlatformServices.Plugin;
            MoravexLogManager.Instance?.SetUpUserMetadata(details.name, plugin.InstallMode, plugin.InstallerName);
            setupedAccount = true;
        }
    }

    private void CheckEquipedSkin()
    {
        string stored = EncryptedPrefs.GetString(PrefKey.Prefkey_Skin, nameof(ItemType.SKIN_0));
        if (!Enum.TryParse(stored, false, out ItemType skin) || !Enum.IsDefined(skin)) skin = ItemType.SKIN_0;
        var owned = skin == ItemType.SKIN_0 ? null : GetPlayerItemDetail(skin);
        if (owned is not null && owned.quantity_in_account > 0 && skin <= ItemType.SKIN_3)
        {
            equipedSkin = skin;
            return;
        }
        equipedSkin = ItemType.SKIN_0;
        EncryptedPrefs.SetString(PrefKey.Prefkey_Skin, nameof(ItemType.SKIN_0));
        EncryptedPrefs.Save();
    }

    public Item? GetPlayerItemDetail(ItemType type)
    {
        var items = account?.account_item;
        if (items is null) return null;
        foreach (var item in items)
        {
            if (item is not null && item.type == type) return item;
        }
        return null;
    }

    public void SetEquipedSkin(ItemType type)
    {
        if ((uint)type > (uint)ItemType.SKIN_3)
        {
            Log.Error("Skin type error!");
            return;
        }
        var item = GetPlayerItemDetail(type);
        if (item is null || item.quantity_in_account <= 0)
        {
            Log.Error("Skin not own!!");
            return;
        }
        equipedSkin = type;
        EncryptedPrefs.SetString(PrefKey.Prefkey_Skin, type.ToString());
        EncryptedPrefs.Save();
    }

    /// <summary>
    /// Buys a skin with coins: the success action gets the returned account's item of that type (nothing when it
    /// holds none), then the returned account is installed. The caller shows the spinner and the messages.
    /// </summary>
    public void PurchaseSkin(ItemType type, Action<Item>? success, Action<API_Error> failed, Action? noAnswer = null)
    {
        var api = MoravexAPI.CreateAPI();
        if (api is null)
        {
            failed(new API_Error(AbstractAPI<MoravexAPI>.NoResponseCode, "/purchase_item", "No server client.", ""));
            return;
        }
        api.PurchaseItem(type, CurrencyType.COINS, bought =>
        {
            var item = bought?.account_item?.FirstOrDefault(i => i is not null && i.type == type);
            if (item is not null) success?.Invoke(item);
            // A reply without its account leaves the held one (installing nothing would sign the player out).
            if (bought is not null) SetAccount(bought);
        }, failed, null, noAnswer);
    }

    public int ItemQuantity(ItemType type) => GetPlayerItemDetail(type)?.quantity_in_account ?? 0;

    public int GetItemQuantityLevel(ItemType type)
    {
        var item = GetPlayerItemDetail(type);
        if (item is not null) return item.level;
        Log.Warning("No enum string " + type + " of this in json data");
        return 0;
    }

    public int UnlockedSKillSlotNum()
    {
        int n = 0;
        foreach (var item in account?.account_item ?? [])
        {
            if (item is not null && item.category == ItemCategory.SKILLSLOT && item.quantity_in_account > 0) n++;
        }
        return n;
    }

    public ItemType GetLockSkillSlot()
    {
        int n = UnlockedSKillSlotNum();
        return n < 3 ? ItemType.SKILLSLOT_0 + n : ItemType.NONE;
    }

    /// <summary>A telco sign-in: from the splash (with its temporary-account fallbacks) or for a player holding a session.</summary>
    public void Login(LoginType type, Action<AccountDetailsJson> success, Action<API_Error> failed, Action? timeout)
    {
        if (MoravexAPI.instance is not { } api) return;
        if (type == LoginType.LoginTelcoSplash) api.LoginTelco(success, failed, false, timeout);
        else if (type == LoginType.LoginTelco) api.LoginTelcoFromMenu(success, failed, timeout);
    }

    // Name step ----------------------------------------------------------------------------------

    public void ShowUpdateNamePanel(Action? action)
    {
        // The name panel is made the first time a name is asked for.
        if (updateNamePanel == null) NamePanelTemplate.Build(this);
        successfulCallback = action;
        updateNamePanel?.Open();
        updateNameUIBlocker?.Open();
    }

    public void CloseUpdateNamePanel()
    {
        updateNamePanel?.Close();
        updateNameUIBlocker?.Close();
    }

    /// <summary>The name panel's confirm: sends the typed name; the panel stays open until the update succeeded.</summary>
    public void UpdateName()
    {
        var action = successfulCallback;
        void Reopen() => ShowUpdateNamePanel(action);
        // An empty name is asked for again here: the server's answer to it is a developer's text.
        if (string.IsNullOrWhiteSpace(UpdateNameInputField?.Text))
        {
            Messager.ShowMessage(ScriptLocalization.Msg_UpdateName.UpdateNameHeader, ScriptLocalization.Telco.Account_EnterName, Reopen);
            return;
        }
        LoadingPanel.Loading = true;
        SendProfileName(UpdateNameInputField?.Text ?? "",
            ok =>
            {
                LoadingPanel.Loading = false;
                if (ok && action is not null)
                {
                    CloseUpdateNamePanel();
                    action();
                    return;
                }
                Messager.ShowMessage(ScriptLocalization.Msg_UpdateName.UpdateNameHeader, ScriptLocalization.ErrorMsg.UnknownErrorMsg, Reopen);
            },
            error =>
            {
                LoadingPanel.Loading = false;
                string text = error.error_code == "310"
                    ? GameInfoManager.GetMessage("310", ScriptLocalization.Msg_UpdateName.UpdateNameALreadyExist)
                    : error.error_displayMessage;
                Messager.ShowMessage(ScriptLocalization.Msg_UpdateName.UpdateNameHeader, text, Reopen);
            },
            Reopen);
    }

    private static void SendProfileName(string name, Action<bool> onResult, Action<API_Error> onFailure, Action onTimeout)
    {
        if (MoravexAPI.instance is { } api) api.UpdateProfileName(name, onResult, onFailure, onTimeout);
        else onFailure(new API_Error(MoravexAPI.NotAvailableCode, "/update_profile_name", "The game server cannot be reached.", "No server client."));
    }

    /// <summary>Fetches the account again; the listener hears whether that worked.</summary>
    public void refreshAccount(Action<bool>? listener)
    {
        var api = MoravexAPI.instance;
        if (api is null)
        {
            listener?.Invoke(false);
            return;
        }
        api.GetAccountDetail(reply =>
        {
            account = reply.data;
            listener?.Invoke(true);
        }, _ => listener?.Invoke(false), null, false);
    }

    // Cache ---------------------------------------------------------------------------------------

    public void saveAccountDetails()
    {
        string text;
        try
        {
            text = JsonSerializer.Serialize(account, CacheOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            MoravexSdk.DebugLog("Save Account Details Error = " + e.Message);
            text = "";
        }
        EncryptedPrefs.SetString(PrefKey.Pref_Account_Details, text);
    }

    /// <summary>Restores the cached account; a cache that is empty, null or does not decode is dropped with a warning.</summary>
    public void loadAccountDetails(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string text = EncryptedPrefs.GetString(PrefKey.Pref_Account_Details, "");
        AccountDetails? read = null;
        string? failure = null;
        if (text.Length == 0) failure = "no cached account";
        else
        {
            try
            {
                read = JsonSerializer.Deserialize<AccountDetails>(text, CacheOptions);
                if (read is null) failure = "the cached account is empty";
            }
            catch (JsonException e)
            {
                failure = "the cached account does not decode: " + e.Message;
            }
        }
        if (read is null)
        {
            Log.Warning("Load Account Details: " + failure);
            if (text.Length > 0)
            {
                EncryptedPrefs.DeleteKey(PrefKey.Pref_Account_Details);
            }
            callback(false);
            return;
        }
        account = read;
        callback(true);
    }
}
