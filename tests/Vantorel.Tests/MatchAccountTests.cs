/*
 * Checks what the match reads and writes through the shared MatchAccount view, with and without an
 * account. xUnit builds the class anew for each test, so each one starts with a fresh host and
 * nobody signed in. Signing in here means handing an AccountDetails straight to the account
 * manager; no server takes part.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests;

/// <summary>The match's view of the account: neutral when nobody is signed in, the very account's records when someone is.</summary>
public sealed class MatchAccountTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly MatchAccount _view = MatchAccount.Shared;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Nobody_signed_in_reads_as_no_account_and_keeps_the_best_score_on_this_machine()
    {
        Assert.False(_view.SignedIn);
        Assert.False(_view.TutorialFinished);
        Assert.Null(_view.SkillList);
        Assert.Null(_view.RemoveSkillFromQueue());
        Assert.Equal(ItemType.SKIN_0, _view.EquipedSkin);
        // With no account these writes have nowhere to go and must pass without throwing; the flag
        // reads back false below.
        _view.PlayedMatchesBefore = true;
        _view.SetCoinsAndHighScore(500, 60);
        _view.InitSkillSequence();
        Assert.False(_view.PlayedMatchesBefore);
        _view.KeepHighScore(50);
        // 30 comes after 50 and must not replace it, so the stored score is the highest, not the
        // latest.
        _view.KeepHighScore(30);
        Assert.Equal(50, EncryptedPrefs.GetInt(PrefKey.LocalScore));
    }

    /// <summary>
    /// Phase -1 counts as finished and phase 3 does not, but the switch makes phase 3 finished too.
    /// </summary>
    [Theory]
    [InlineData(-1, false, true)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]   // the account manager's tutorial-off switch
    public void The_tutorial_reads_from_the_account_and_the_tutorial_off_switch(int phase, bool offTutorial, bool finished)
    {
        AccountManager.Instance!.offTutorial = offTutorial;
        AccountManager.Instance.SetAccount(new AccountDetails { tutorial_phase = phase });
        Assert.True(_view.SignedIn);
        Assert.Equal(finished, _view.TutorialFinished);
    }

    [Fact]
    public void A_signed_in_account_gives_its_own_skill_records_in_order_and_takes_the_upload_balance()
    {
        var first = new SlotRewardInfoData(SkillType.LASER_BEAM, Rarity.EPIC);
        var second = new SlotRewardInfoData(SkillType.TIME_LAG, Rarity.COMMON);
        var account = new AccountDetails { tutorial_phase = -1, gem_balance = 40, highScore = 70 };
        account.skillList.AddRange([first, second]);
        AccountManager.Instance!.SetAccount(account);
        Assert.Same(account.skillList, _view.SkillList);
        // Fills the queue from the account's list. It hands out the same objects in list order,
        // then null once empty.
        _view.InitSkillSequence();
        Assert.Same(first, _view.RemoveSkillFromQueue());
        Assert.Same(second, _view.RemoveSkillFromQueue());
        Assert.Null(_view.RemoveSkillFromQueue());
        Assert.Equal(40, _view.Gems);
        // 60 is below the account's 70, so the record stands. The call with 90 further down does
        // replace it.
        _view.KeepHighScore(60);
        Assert.Equal(70, _view.AccountHighScore);
        _view.SetCoinsAndHighScore(500, 90);
        Assert.Equal((500, 90), (account.coin_balance, account.highScore));
        _view.PlayedMatchesBefore = true;
        Assert.True(account.playedMatchesBefore);
    }
}
