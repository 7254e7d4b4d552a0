using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>Keeper of the signed-in player's account, the equipped skin and the skills carried between matches.</summary>
public sealed class AccountManager : Singleton<AccountManager>
{
    /// <summary>Every account counts as having finished the tutorial.</summary>
    public bool offTutorial;

    /// <summary>Set once the menu's pop-up banner has been shown in this run.</summary>
    public bool popUpAds;

    /// <summary>The equipped skin, kept also without an account.</summary>
    public ItemType equipedSkin = ItemType.SKIN_0;

    private AccountDetails? account;

    public ItemType EquipedSkin => equipedSkin;

    /// <summary>
    /// The cached skill queue of the previous match, kept in the encrypted preference store and saved at
    /// once on every write; "" when none is stored.
    /// </summary>
    public string CachedSkillsFromPrevGame
    {
        get => EncryptedPrefs.GetString(PrefKey.CachedSkillFromPrevGame, "");
        set
        {
            EncryptedPrefs.SetString(PrefKey.CachedSkillFromPrevGame, value ?? "");
            EncryptedPrefs.Save();
        }
    }

    internal static AccountManager? Peek() => Existing;

    /// <summary>The signed-in player's account, or none when nobody is signed in.</summary>
    public AccountDetails? GetAccount() => account;

    public int GetGem() => account?.gem_balance ?? 0;

    public int GetHighScore() => account?.highScore ?? 0;

    public void SetHighScore(int score)
    {
        if (account is not null)
        {
            account.highScore = score;
        }
    }

    public void SetGem(int gems)
    {
        if (account is not null)
        {
            account.gem_balance = gems;
        }
    }

    /// <summary>Installs a new account record; an equipped skin the account does not own falls back to the first owned one.</summary>
    public void SetAccount(AccountDetails? details)
    {
        account = details;
        if (details is null)
        {
            return;
        }

        if (details.account_item.Count == 0)
        {
            return;
        }

        ItemType firstOwned = ItemType.NONE;
        for (int i = 0; i < details.account_item.Count; i++)
        {
            var item = details.account_item[i];
            if (item.category != ItemCategory.SKIN || !item.isBrought)
            {
                continue;
            }

            if (item.type == equipedSkin)
            {
                return;
            }

            if (firstOwned == ItemType.NONE)
            {
                firstOwned = item.type;
            }
        }

        if (firstOwned != ItemType.NONE)
        {
            equipedSkin = firstOwned;
        }
    }
}
