/*
 * Tests how a skill queue fills the three HUD buttons, what a tap removes and how the rest is kept
 * as JSON. Signed-in tests pass the skills to HudFixture and read the account's lists; signed-out
 * ones write JSON to EncryptedPrefs. That JSON must be stored before InitLevel and StartGame, so
 * those tests create the fixture with start: false. A button fires only when it is loaded and
 * unlocked, and a tap locks all buttons again.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class SkillButtonTests
{
    private static readonly string Prefs = PrefKey.CachedSkillFromPrevGame;

    private static SlotRewardInfoData Skill(SkillType t, Rarity r) => new(t, r);

    [Fact]
    public void The_cached_queue_holds_the_exact_json_of_the_skills_left_after_each_tap_and_equal_skills_leave_by_record()
    {
        // a and c carry equal values but are separate objects, so only a Same check can tell which
        // of them left the list.
        var a = Skill(SkillType.ECTO_BLAST, Rarity.COMMON);
        var b = Skill(SkillType.TIME_LAG, Rarity.EPIC);
        var c = Skill(SkillType.ECTO_BLAST, Rarity.COMMON);
        var d = Skill(SkillType.LASER_BEAM, Rarity.RARE);
        using var f = new HudFixture(signedIn: true, skills: [a, b, c, d]);
        var account = AccountManager.Instance!.GetAccount()!;
        var holders = f.Hud.skillHolders;
        Assert.Same(a, holders[0].skillInfo);
        Assert.Same(b, holders[1].skillInfo);
        Assert.Same(c, holders[2].skillInfo);
        // Three of the four skills sit on buttons, which leaves d alone in the queue.
        Assert.Single(account.skillSequenceInGame);
        Assert.All(holders, h => Assert.False(h.Ready));

        // The third button holds the second of two equal skills: only its own record leaves.
        f.Hud.currentFilled = 1.1f;
        foreach (var h in holders) h.EnableTrigger();
        holders[2].OnTap();
        // Removal by value would take a, the first match, and keep c. The Same check on the next
        // line rules that out.
        Assert.Equal([a, b, d], account.skillList);
        Assert.Same(a, account.skillList[0]);
        Assert.Equal("{\"skillJson\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"COMMON\"},{\"type\":\"TIME_LAG\",\"rarity\":\"EPIC\"},{\"type\":\"LASER_BEAM\",\"rarity\":\"RARE\"}]}",
            AccountManager.Instance.CachedSkillsFromPrevGame);
        // A tap locks every button and empties the bulb; the consumed button cannot fire again.
        Assert.All(holders, h => Assert.False(h.Ready));
        Assert.Equal(0f, f.Hud.currentFilled);
        Assert.False(holders[2].HasListener);

        // The refill takes the next queued skill at once; the button shows it locked once UsedAnim is over.
        Assert.Empty(account.skillSequenceInGame);
        Assert.True(f.Host.RunUntil(() => !holders[2].Refilling, 300));
        Assert.Same(d, holders[2].skillInfo);
        Assert.False(holders[2].Ready);

        // Each tap locks every button, so all are unlocked again before the next one.
        foreach (var h in holders) h.EnableTrigger();
        holders[0].OnTap();
        foreach (var h in holders) h.EnableTrigger();
        holders[1].OnTap();
        foreach (var h in holders) h.EnableTrigger();
        holders[2].OnTap();
        // An empty queue is written as an empty array; the cached value is not removed.
        Assert.Equal("{\"skillJson\":[]}", AccountManager.Instance.CachedSkillsFromPrevGame);
        Assert.True(f.Host.RunUntil(() => holders.TrueForAll(h => !h.Refilling), 300));
        Assert.All(holders, h => Assert.Null(h.skillInfo));
        Assert.All(holders, h => Assert.False(h.skillSprite!.GameObject.ActiveSelf));
        // One trace for each of the four skills: c, then a, b and d.
        Assert.Equal(4, f.TraceCount("skill_fired"));
    }

    [Fact]
    public void A_lit_bulb_unlocks_every_loaded_button_and_an_empty_one_has_nothing_to_fire()
    {
        using var f = new HudFixture(signedIn: true, skills: [Skill(SkillType.SANCTUARY, Rarity.COMMON)]);
        var holders = f.Hud.skillHolders;
        f.Controller.ChargeCombo(10);
        // The bulb does not light within this call, so the test steps frames until BulbLit.
        f.Hud.FillSkill();
        Assert.True(f.Host.RunUntil(() => f.Hud.BulbLit, 200));
        Assert.True(holders[0].Ready);
        Assert.False(holders[1].Ready);
        // An empty button stays interactable although it is not Ready. Its click must do nothing,
        // and above all must not use up the lit bulb.
        Assert.True(holders[1].thisBtn!.Interactable);
        holders[1].thisBtn!.buttonOnclick.Invoke();
        Assert.True(f.Hud.BulbLit);
    }

    /// <summary>
    /// The cases are text that is no JSON, an unknown type, an unknown rarity, a number as type and
    /// a wrong root property. The number matters because Enum.Parse would accept "3" as a value, so
    /// the reader has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"skillJson\":[{\"type\":\"FIREBALL\",\"rarity\":\"COMMON\"}]}")]
    [InlineData("{\"skillJson\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"LEGENDARY\"}]}")]
    [InlineData("{\"skillJson\":[{\"type\":\"3\",\"rarity\":\"COMMON\"}]}")]
    [InlineData("{\"skills\":[]}")]
    public void A_stored_queue_that_cannot_be_read_is_set_aside_with_a_warning_and_the_match_starts_without_skills(string stored)
    {
        using var f = new HudFixture(start: false);
        EncryptedPrefs.SetString(Prefs, stored);
        f.Controller.InitLevel();
        f.Controller.StartGame();
        f.Step(3);
        Assert.True(f.Controller.GameRunning);
        Assert.All(f.Hud.skillHolders, h => Assert.Null(h.skillInfo));
        Assert.Contains(f.Host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside"));
        // The text is kept unchanged under the .rejected key and the main key is deleted, so the
        // next start does not read the same bad queue again.
        Assert.Equal(stored, EncryptedPrefs.GetString(Prefs + ".rejected", ""));
        Assert.False(EncryptedPrefs.HasKey(Prefs));
    }

    [Fact]
    public void Without_an_account_the_stored_queue_fills_the_buttons_and_each_tap_rewrites_it()
    {
        using var f = new HudFixture(start: false);
        EncryptedPrefs.SetString(Prefs, "{\"skillJson\":[{\"type\":\"PHOTON_WAVE\",\"rarity\":\"RARE\"},{\"type\":\"SINGLE_NOTE\",\"rarity\":\"COMMON\"}]}");
        f.Controller.InitLevel();
        f.Controller.StartGame();
        var holders = f.Hud.skillHolders;
        Assert.Equal(SkillType.PHOTON_WAVE, holders[0].skillInfo!.type);
        Assert.Equal(SkillType.SINGLE_NOTE, holders[1].skillInfo!.type);
        // Two stored skills fill the buttons from the left, and the third button stays empty.
        Assert.Null(holders[2].skillInfo);
        holders[0].EnableTrigger();
        holders[0].OnTap();
        // Without an account the shortened queue goes straight back to the key it was read from.
        Assert.Equal("{\"skillJson\":[{\"type\":\"SINGLE_NOTE\",\"rarity\":\"COMMON\"}]}", EncryptedPrefs.GetString(Prefs, ""));
    }
}
