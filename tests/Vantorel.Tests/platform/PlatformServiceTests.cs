using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class PlatformServiceTests
{
    [Fact]
    public void WithoutSignInThereIsNoAccountAndBalancesReadZero()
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
    public void SkillQueueIsRefilledWithTheSameRecordsInOrder()
    {
        var a = new SlotRewardInfoData(SkillType.TIME_LAG, Rarity.RARE);
        var b = new SlotRewardInfoData(SkillType.ECTO_BLAST, Rarity.COMMON);
        var account = new AccountDetails { skillList = [a, b] };

        account.InitSkillSequence();
        account.InitSkillSequence();

        Assert.Same(a, account.RemoveSkillFromQueue());
        Assert.Same(b, account.RemoveSkillFromQueue());
        Assert.Null(account.RemoveSkillFromQueue());
        Assert.Equal(2, account.skillList.Count);
    }

    [Fact]
    public void MessageBoxWithoutInstanceOnlyLogs()
    {
        using var host = new GameHost();
        Messager.ShowMessage("t", "c", () => throw new InvalidOperationException("must not run"));
        Assert.False(Messager.IsShowing);
        Assert.True(host.Logger.Contains(LogLevel.Info, "Unable to toggle open"));
    }

    [Fact]
    public void MessageBoxButtonsCloseFirstThenRunTheirAction()
    {
        using var host = new GameHost();
        var box = MessagerTemplate.Build();
        bool showingWhenRun = true;
        Messager.ShowMessage("t", "c", () => showingWhenRun = Messager.IsShowing, null, "General/Retry");

        Assert.True(Messager.IsShowing);
        Assert.False(box.HasNegativeButton);
        Assert.Equal("General/Retry", box.AffirmativeLabelTerm);
        box.PressAffirmative();
        Assert.False(showingWhenRun);
        Assert.False(Messager.IsShowing);
    }
}
