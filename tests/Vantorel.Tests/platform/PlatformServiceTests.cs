/*
 * Covers the account manager before sign-in, the skill queue of an account and the message box,
 * with no server involved. The queue test needs no host, while the others create one because they
 * use the managers, the box or its log.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class PlatformServiceTests
{
    [Fact]
    public void Without_sign_in_there_is_no_account_and_balances_read_zero()
    {
        using var host = new GameHost();
        var accounts = AccountManager.Instance!;
        Assert.Null(accounts.GetAccount());
        Assert.Equal(0, accounts.GetGem());
        Assert.Equal(0, accounts.GetHighScore());
        Assert.Equal(ItemType.SKIN_0, accounts.EquipedSkin);
        Assert.Equal("", accounts.CachedSkillsFromPrevGame);

        accounts.CachedSkillsFromPrevGame = "{\"skillJson\":[]}";
        Assert.Equal("{\"skillJson\":[]}", accounts.CachedSkillsFromPrevGame);
    }

    [Fact]
    public void Skill_queue_is_refilled_with_the_same_records_in_order()
    {
        var a = new SlotRewardInfoData(SkillType.TIME_LAG, Rarity.RARE);
        var b = new SlotRewardInfoData(SkillType.ECTO_BLAST, Rarity.COMMON);
        var account = new AccountDetails { skillList = [a, b] };

        // The second call must refill the queue rather than append to it, or the third removal
        // would return a again instead of null.
        account.InitSkillSequence();
        account.InitSkillSequence();

        Assert.Same(a, account.RemoveSkillFromQueue());
        Assert.Same(b, account.RemoveSkillFromQueue());
        Assert.Null(account.RemoveSkillFromQueue());
        // Taking from the queue leaves skillList whole, so a later refill has the same records to
        // work from.
        Assert.Equal(2, account.skillList.Count);
    }

    [Fact]
    public void Message_box_without_instance_only_logs()
    {
        using var host = new GameHost();
        // The action throws, so running it by mistake would fail the test.
        Messager.ShowMessage("t", "c", () => throw new InvalidOperationException("must not run"));
        Assert.False(Messager.IsShowing);
        Assert.True(host.Logger.Contains(LogLevel.Info, "Unable to toggle open"));
    }

    [Fact]
    public void Message_box_buttons_start_the_close_then_run_their_action_and_the_box_hides_when_the_close_ends()
    {
        using var host = new GameHost();
        var box = MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        bool? spinnerWhenRun = null;
        Messager.ShowMessage("t", "c", () => spinnerWhenRun = LoadingPanel.IsLoading, null, "General/Retry");
        // Switched on by hand as a probe: the action records false if the close came first, true
        // if it did not, and the value stays null if the action never ran.
        LoadingPanel.Loading = true;

        Assert.True(Messager.IsShowing);
        Assert.False(box.HasNegativeButton);
        Assert.Equal("General/Retry", box.AffirmativeLabelTerm);
        box.PressAffirmative();
        Assert.False(spinnerWhenRun); // the close (which turns the spinner off) ran first
        host.RunFrames(1);
        // The close takes more than one frame, so the box still counts as showing here and is gone
        // only after the longer run.
        Assert.True(Messager.IsShowing);
        host.RunFrames(30);
        Assert.False(Messager.IsShowing);
    }
}
