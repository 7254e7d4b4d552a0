using Vantorel.TestSupport;
using MoravexSDK;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Frontend;

/// <summary>The end of a match as a player meets it: its popups, the revive offer, the way back to the menu.</summary>
public sealed class MatchEndScreenTests
{
    private static bool PopupShowing => EngineObject.FindObjectsOfType<S_InGameText>().Any(t => t.GameObject.ActiveInHierarchy);

    private static bool ReviveOffered => Messager.IsShowing && Messager.Instance!.Title == ScriptLocalization.Gameplay.ReviveHeader;

    private static void IntoMatch(ScreenPlayer p)
    {
        p.Tap("MenuCanvas/PlayButton");
        p.Tap("SlotHolder/PlayButton");
        Assert.True(p.Until(() => LevelManager.Instance is { GameRunning: true }));
    }

    [Fact]
    public void A_combo_label_of_one_match_is_gone_when_the_next_one_starts()
    {
        using var p = new ScreenPlayer();
        IntoMatch(p);
        Assert.True(p.Bot(() => PopupShowing), "the bot made no combo");
        p.Press();
        p.Tap("PausePanel/MenuButton");
        p.Tap("Messager/AffirmativeButton");
        IntoMatch(p);
        Assert.False(PopupShowing);
        p.Frames(5);
        Assert.False(PopupShowing);
    }

    [Fact]
    public void While_the_revive_offer_is_up_no_combo_label_covers_it_the_pause_button_does_nothing_and_escape_declines()
    {
        // Signed in and past the tutorial, so a lost match offers a revive.
        using var p = new ScreenPlayer(beforeBoot: _ => AccountManager.Instance!.SetAccount(new AccountDetails { name = "Hunter", tutorial_phase = -1 }));
        IntoMatch(p);
        bool popupAtOffer = false;
        // The bot plays on until the hunter falls, so a kill's label may be up as the offer opens.
        Assert.True(p.Bot(() =>
        {
            if (!ReviveOffered) return false;
            popupAtOffer = PopupShowing;
            return true;
        }, 600f), "no revive offer");
        Assert.False(popupAtOffer);
        var hud = C_LevelUIManager.Instance!;

        if (p.CanTap("TopBar/PauseButton")) p.Tap("TopBar/PauseButton");
        p.Frames(20);
        Assert.False(hud.PauseShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ReviveOffered);

        // Escape answers the offer's cancel, as its No button does: the match is lost, nothing pauses.
        p.Press();
        p.Frames(20);
        Assert.False(hud.PauseShowing);
        Assert.False(ReviveOffered);
        Assert.False(LevelManager.Instance!.GameAskingToRevive);
    }
}
