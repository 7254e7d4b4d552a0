/*
 * Exercises AccountManager and AccountDetails: the equipped skin, quantity listeners, skill lists
 * and slots, the high score, the local account cache and the crash metadata. Most tests make a
 * GameHost, which provides AccountManager.Instance, hand over a record with SetAccount and then
 * read the result from the manager, the record or EncryptedPrefs. SetAccount does much of the
 * work, because it settles the equipped skin, moves listeners and merges carried-over skills, so
 * whatever it reads must be in place before it is called.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class AccountManagerTests
{
    private static AccountDetails Account(params Item[] items) => new() { name = "Ana", account_item = [.. items] };

    /// <summary>
    /// Gives the item the SKIN category whatever its type, so a row with SKILLSLOT_0 makes an owned
    /// item whose category looks right but whose type is not a skin.
    /// </summary>
    private static Item Skin(ItemType type, int quantity) => new(type, ItemCategory.SKIN, quantity, type.ToString());

    [Fact]
    public void Signing_out_with_skin_2_stored_falls_back_to_skin_0_and_stores_it()
    {
        using var host = new GameHost();
        var manager = AccountManager.Instance!;
        manager.SetAccount(Account(Skin(ItemType.SKIN_2, 1)));
        manager.SetEquipedSkin(ItemType.SKIN_2);
        Assert.Equal("SKIN_2", EncryptedPrefs.GetString(PrefKey.Prefkey_Skin));

        // A null account means signed out: nothing is owned any more, so SKIN_2 can't stay
        // equipped, and the fallback is written to the preferences as well as to EquipedSkin.
        manager.SetAccount(null);
        Assert.Null(manager.GetAccount());
        Assert.Equal(ItemType.SKIN_0, manager.EquipedSkin);
        Assert.Equal("SKIN_0", EncryptedPrefs.GetString(PrefKey.Prefkey_Skin));
    }

    /// <summary>
    /// One row keeps an owned skin; the others fall back to SKIN_0 because the quantity is zero,
    /// the stored name is unknown, or the name belongs to a type that is not a skin. The fallback
    /// also replaces the stored text.
    /// </summary>
    [Theory]
    [InlineData("SKIN_3", 1, ItemType.SKIN_3, "SKIN_3")]
    [InlineData("SKIN_1", 0, ItemType.SKIN_0, "SKIN_0")]
    [InlineData("SKIN_9", 1, ItemType.SKIN_0, "SKIN_0")]
    [InlineData("SKILLSLOT_0", 1, ItemType.SKIN_0, "SKIN_0")]
    public void The_stored_skin_is_kept_only_when_owned(string stored, int quantity, ItemType expected, string storedAfter)
    {
        using var host = new GameHost();
        EncryptedPrefs.SetString(PrefKey.Prefkey_Skin, stored);
        // Text that is no ItemType name can't be put into an item, so the account then owns
        // SKIN_1; the fallback is therefore due to the stored text and not to an account without
        // skins.
        var owned = Enum.TryParse(stored, out ItemType t) ? t : ItemType.SKIN_1;
        AccountManager.Instance!.SetAccount(Account(Skin(owned, quantity)));
        Assert.Equal(expected, AccountManager.Instance.EquipedSkin);
        Assert.Equal(storedAfter, EncryptedPrefs.GetString(PrefKey.Prefkey_Skin));
    }

    [Fact]
    public void A_quantity_listener_follows_the_item_type_across_two_account_records()
    {
        using var host = new GameHost();
        var manager = AccountManager.Instance!;
        var first = Account(Skin(ItemType.SKIN_1, 1));
        manager.SetAccount(first);
        var heard = new List<(ItemCategory, ItemType)>();
        // The listener is set on the first record only. SetAccount has to carry it to the item of
        // the same type in each new record, here by way of the second record, which the test never
        // attaches anything to.
        first.account_item[0].OnMenuQuantityValueChange = (c, t) => heard.Add((c, t));

        var second = Account(Skin(ItemType.SKIN_1, 1));
        manager.SetAccount(second);
        var third = Account(Skin(ItemType.SKIN_1, 1), Skin(ItemType.SKIN_2, 1));
        manager.SetAccount(third);
        third.account_item[0].QuantityInAccount = 2;
        // SKIN_2 was in neither earlier record, so it has no listener and this change must add
        // nothing to the heard list.
        third.account_item[1].QuantityInAccount = 3;
        Assert.Equal(new[] { (ItemCategory.SKIN, ItemType.SKIN_1) }, heard);
    }

    [Fact]
    public void Three_listed_and_two_carried_over_skills_give_five_with_the_carried_last()
    {
        using var host = new GameHost();
        var account = Account();
        account.skillList = [new(SkillType.ECTO_BLAST, Rarity.COMMON), new(SkillType.ECTO_BLAST, Rarity.RARE), new(SkillType.ECTO_BLAST, Rarity.EPIC)];
        var carried = new ServerSlotSkillData { skillJson = [new(SkillType.ECTO_BLAST, Rarity.EPIC), new(SkillType.ECTO_BLAST, Rarity.COMMON)] };
        // Carried-over skills travel as JSON text in the record, and SetAccount appends them to
        // skillList: indexes 0 to 2 stay the listed ones, 3 and 4 are the carried EPIC and COMMON
        // in their own order.
        account.cachedSkillListString = carried.ToJson();
        Assert.Contains("\"type\":\"ECTO_BLAST\"", account.cachedSkillListString);
        AccountManager.Instance!.SetAccount(account);
        Assert.Equal(5, account.skillList.Count);
        Assert.Equal(Rarity.EPIC, account.skillList[3].rarity);
        Assert.Equal(Rarity.COMMON, account.skillList[4].rarity);
    }

    [Theory]
    [InlineData("{\"skillJson\":[{\"type\":1,\"rarity\":2}]}", 1)]
    [InlineData("not json", 0)]
    [InlineData("", 0)]
    [InlineData("{\"skillJson\":null}", 0)]
    public void Carried_over_skill_text_reads_names_and_numbers_and_bad_text_counts_as_none(string text, int count)
    {
        var account = Account();
        account.cachedSkillListString = text;
        // Both missing data and an empty list count as 0 here, so a caller of GetCachedSlotData
        // must be ready for null.
        Assert.Equal(count, account.GetCachedSlotData()?.skillJson.Count ?? 0);
    }

    [Fact]
    public void Skill_slots_swaps_and_flags()
    {
        using var host = new GameHost();
        var account = Account(new Item(ItemType.SKILLSLOT_0, ItemCategory.SKILLSLOT, 1, "a"), new Item(ItemType.SKILLSLOT_1, ItemCategory.SKILLSLOT, 1, "b"));
        account.skillList = [new(SkillType.ECTO_BLAST, Rarity.COMMON), new(SkillType.ECTO_BLAST, Rarity.RARE), new(SkillType.ECTO_BLAST, Rarity.EPIC)];
        // A copy is needed because SwapSkillPosition changes the list in place.
        var before = account.skillList.ToArray();
        // Index 3 is one past the end of a list of three, and such a swap is ignored instead of
        // throwing.
        account.SwapSkillPosition(0, 3);
        Assert.Equal(before, account.skillList);
        account.SwapSkillPosition(0, 2);
        Assert.Same(before[2], account.skillList[0]);
        var manager = AccountManager.Instance!;
        manager.SetAccount(account);
        // Slots 0 and 1 are owned, so the first locked one is SKILLSLOT_2. Once that is owned too
        // the answer is NONE.
        Assert.Equal(ItemType.SKILLSLOT_2, manager.GetLockSkillSlot());
        // Added straight to the record without another SetAccount, so the manager has to look at
        // the live record each time it is asked.
        account.account_item.Add(new Item(ItemType.SKILLSLOT_2, ItemCategory.SKILLSLOT, 1, "c"));
        Assert.Equal(ItemType.NONE, manager.GetLockSkillSlot());
        Assert.True(manager.NeedShowTutorial);
        account.name_updated = "y";
        Assert.True(manager.IsNameUpdated());
    }

    [Fact]
    public void Without_an_account_the_high_score_lives_in_the_local_score_key()
    {
        using var host = new GameHost();
        var manager = AccountManager.Instance!;
        manager.SetHighScore(77);
        Assert.Equal(77, EncryptedPrefs.GetInt(PrefKey.LocalScore));
        Assert.Equal(77, manager.GetHighScore());
        // The account's 5 is lower than the local 77, which shows that the account's score
        // replaces the local one and that the two are not compared for the higher.
        manager.SetAccount(new AccountDetails { highScore = 5 });
        Assert.Equal(5, manager.GetHighScore());
    }

    [Fact]
    public void The_account_cache_round_trips_and_a_cache_that_does_not_decode_is_dropped_with_a_warning()
    {
        using var host = new GameHost();
        var manager = AccountManager.Instance!;
        var account = Account(Skin(ItemType.SKIN_1, 1));
        account.gem_balance = 12;
        account.seasonEndDt = new DateTime(2026, 12, 31, 0, 0, 0, DateTimeKind.Utc);
        account.skillList = [new(SkillType.ECTO_BLAST, Rarity.RARE)];
        manager.SetAccount(account);
        manager.saveAccountDetails();
        string text = EncryptedPrefs.GetString(PrefKey.Pref_Account_Details);
        Assert.Contains("\"IsNameUpdated\":false", text);
        Assert.Contains("\"isAvailable\"", text);

        // Clears the account in memory so that the values checked below can only come from the
        // cache. It also shows that signing out leaves the cached text in place.
        manager.SetAccount(null);
        // Starts as null so that a callback that never ran fails the assert, as a false result
        // would. The value is read right after the call, so loading has to finish within it.
        bool? ok = null;
        manager.loadAccountDetails(r => ok = r);
        Assert.True(ok);
        var back = manager.GetAccount()!;
        Assert.Equal(12, back.gem_balance);
        Assert.Equal(ItemType.SKIN_1, back.account_item[0].type);
        Assert.Equal(account.seasonEndDt, back.seasonEndDt);
        Assert.Equal(Rarity.RARE, back.skillList[0].rarity);

        // Three ways to get no account: broken syntax, valid JSON that holds no object, and no
        // text.
        foreach (var bad in new[] { "{ broken", "null", "" })
        {
            EncryptedPrefs.SetString(PrefKey.Pref_Account_Details, bad);
            manager.loadAccountDetails(r => ok = r);
            Assert.False(ok);
        }
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("does not decode", StringComparison.Ordinal));
    }

    [Fact]
    public void The_crash_metadata_never_carries_the_phone_number()
    {
        using var host = new GameHost();
        // Stored before SetAccount, which fills the metadata, so the number is there to be picked
        // up if anything copied it. The check searches inside each value and would also find it
        // within longer text.
        EncryptedPrefs.SetString(PrefKey.Pref_Msisdn, "60131234567");
        AccountManager.Instance!.SetAccount(Account());
        var metadata = MoravexLogManager.Instance!.UserMetadata;
        Assert.Equal("Ana", metadata["user_nickname"]);
        Assert.DoesNotContain(metadata.Values, v => v.Contains("60131234567", StringComparison.Ordinal));
    }
}
