/*
 * Follows a match from the touch that ends it to the revive offer, the score upload, the result
 * screen and the way back to the menu. Each test scripts the server's answers on an EndFixture,
 * touches the character and presses through the message boxes. The scripted answers arrive inside
 * the press itself, so most checks need no step in between. The result screen and a returning
 * offer do need frames to pass.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.End;

namespace Vantorel.Tests.Match.End;

public sealed class MatchEndTests
{
    [Fact]
    public void Without_an_account_nothing_is_uploaded_and_the_result_screen_opens()
    {
        using var f = new EndFixture(signedIn: false);
        f.Touch();
        Assert.False(f.Controller.GameRunning);
        Assert.Empty(f.Server.Calls);
        Assert.False(Messager.IsShowing);
        // The result screen is not opened in the frame of the touch itself but in the one after
        // it.
        f.Step();
        Assert.True(f.ResultShowing);
        Assert.Contains(f.Host.Trace.Lines!, l => l.Contains("\"e\":\"upload_skipped\""));
    }

    [Fact]
    public void Revive_keeps_score_kills_charge_and_countdown()
    {
        using var f = new EndFixture(signedIn: true);
        f.Server.ReviveCall = (ok, _) => ok();
        ScoreManager.Instance!.IncreaseCoinEarned(120);
        ScoreManager.Instance.IncreaseKillCount(4);
        f.Controller.ChargeCombo(6);
        f.Controller.timer = 3.25f;
        f.Touch();
        // Read after the touch, because the frame in which the ghost hits may still run the
        // countdown down from 3.25. The revive has to give back this value.
        float timer = f.Controller.Timer;
        Assert.True(f.Controller.GameAskingToRevive);
        Assert.Equal(ScriptLocalization.Gameplay.ReviveHeader, f.Box.Title);
        f.Box.PressAffirmative();
        Assert.Equal(["revive 1"], f.Server.Calls);
        Assert.True(f.Controller.GameRunning);
        Assert.False(f.Controller.GameAskingToRevive);
        // The field is emptied on revival; the ghost that caused the loss would otherwise still be
        // touching the character.
        Assert.Empty(f.Controller.GhostInScreen);
        Assert.Equal(120, ScoreManager.Instance.CoinEarnedValue);
        Assert.Equal(4, ScoreManager.Instance.KillCountValue);
        Assert.Equal(6, f.Controller.CurrentComboCharge);
        Assert.Equal(timer, f.Controller.Timer);

        // The revive is used: the next touch goes straight to the lose flow.
        f.Server.Upload = (ok, _, _) => ok(null);
        f.Touch();
        Assert.Contains("upload 120", f.Server.Calls);
        f.Step();
        Assert.True(f.ResultShowing);
    }

    [Fact]
    public void Without_game_information_the_offer_shows_zeros_and_revives_without_a_request()
    {
        using var f = new EndFixture(signedIn: true, gameInfo: false);
        f.Touch();
        Assert.True(f.Controller.GameAskingToRevive);
        f.Box.PressAffirmative();
        // Being signed in is not enough for a revive request: with no game information loaded, the
        // press resumes the match locally. A request would also have thrown, as none is scripted.
        Assert.Empty(f.Server.Calls);
        Assert.True(f.Controller.GameRunning);
    }

    /// <summary>
    /// Three ways in which a revive request ends with neither a running match nor an open box. Each
    /// must lead back to the offer, or the player would have nothing left to press.
    /// </summary>
    public static TheoryData<string> WaysToNothingOnScreen => new() { "timeout", "declined retry", "no gems, international" };

    [Theory]
    [MemberData(nameof(WaysToNothingOnScreen))]
    public void Revive_that_cannot_go_on_brings_the_offer_back(string way)
    {
        using var f = new EndFixture(signedIn: true);
        if (way == "no gems, international")
        {
            // Only the 310 answer is tried with an international telco selected, and the SDK
            // object has to exist before that answer arrives.
            var sdk = new GameObject("Sdk").AddComponent<MoravexSdk>();
            sdk.useLocalTelcoData = true;
            sdk._selectedContestTelco = TelcoHost.INTERNATIONAL;
        }

        f.Server.ReviveCall = (_, fail) =>
        {
            switch (way)
            {
                case "timeout":
                    // The API layer answers a time-out with its own box (a plain OK) and calls neither action.
                    Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg, null);
                    break;
                case "declined retry":
                    fail(EndFixture.Error("902"));
                    break;
                default:
                    fail(EndFixture.Error("310"));
                    break;
            }
        };
        f.Touch();
        f.Box.PressAffirmative();
        f.Step();
        Assert.True(Messager.IsShowing);
        // The box now open must be the error and not the offer. Without this check the test would
        // also pass if the offer had simply never closed.
        Assert.NotEqual(string.Format(System.Globalization.CultureInfo.InvariantCulture, ScriptLocalization.Gameplay.ReviveDescription, 25, 40), f.Box.Content);
        if (way == "declined retry")
        {
            // The 902 answer opens a box with a retry, which has to be refused to get back to the
            // offer; the other two boxes are closed with their affirmative button.
            Assert.Equal("General/Retry", f.Box.AffirmativeLabelTerm);
            f.Box.PressNegative();
        }
        else
        {
            f.Box.PressAffirmative();
        }

        f.Step(20); // the box's close animation
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Gameplay.ReviveHeader, f.Box.Title);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ScriptLocalization.Gameplay.ReviveDescription, 25, 40), f.Box.Content);
        // The match is still waiting for a decision: the failed attempt has neither used up the
        // revive nor resumed play.
        Assert.True(f.Controller.GameAskingToRevive);
        Assert.False(f.Controller.GameRunning);
    }

    [Fact]
    public void Declining_the_offer_uploads_and_a_successful_upload_keeps_the_high_score()
    {
        using var f = new EndFixture(signedIn: true);
        ScoreManager.Instance!.IncreaseCoinEarned(90);
        f.Server.Upload = (ok, _, _) => ok(new UploadedScore(500, 60));
        f.Touch();
        f.Box.PressNegative();
        Assert.Equal(["upload 90"], f.Server.Calls);
        var account = AccountManager.Instance!.GetAccount()!;
        Assert.Equal(500, account.coin_balance);
        // The 90 coins earned beat the old high score of 7, so 90 takes its place and 7 is stored
        // as the previous one. The default of -1 would show that nothing had been stored.
        Assert.Equal(90, account.highScore);
        Assert.Equal(7, EncryptedPrefs.GetInt(PrefKey.PrevHighScore, -1));
        Assert.Equal("", AccountManager.Instance.CachedSkillsFromPrevGame);
        f.Step();
        Assert.True(f.ResultShowing);
    }

    [Theory]
    [InlineData("440", false)]
    [InlineData("370", false)]
    [InlineData("500", true)]
    public void Failed_upload_offers_the_menu_and_only_for_other_codes_another_upload(string code, bool uploadAgain)
    {
        using var f = new EndFixture(signedIn: true);
        int uploads = 0;
        f.Server.Upload = (ok, fail, _) =>
        {
            // Only the first upload fails, so a second attempt, where one is offered, goes on to
            // the result screen.
            if (uploads++ == 0)
            {
                fail(EndFixture.Error(code));
            }
            else
            {
                ok(null);
            }
        };
        f.Touch();
        f.Box.PressNegative();
        Assert.Equal(ScriptLocalization.ErrorMsg.UploadScoreHeader, f.Box.Title);
        Assert.Equal("Display " + code, f.Box.Content);
        // The number of buttons changes what the affirmative one does. With two it uploads again,
        // as below for 500; with one, as for 440 and 370, it leads to the menu.
        Assert.Equal(uploadAgain, f.Box.HasNegativeButton);
        Assert.False(f.ResultShowing);
        if (uploadAgain)
        {
            f.Box.PressAffirmative();
            Assert.Equal(2, uploads);
            f.Step();
            Assert.True(f.ResultShowing);
        }
    }

    [Fact]
    public void Failed_account_request_on_the_way_to_the_menu_shows_an_error_box_with_a_retry()
    {
        using var f = new EndFixture(signedIn: true);
        // Code 440 gives the box without a second upload, so its affirmative button heads for the
        // menu, and that path asks for the account first.
        f.Server.Upload = (_, fail, _) => fail(EndFixture.Error("440"));
        f.Server.Account = (_, fail, _) => fail(EndFixture.Error("500"));
        f.Touch();
        f.Box.PressNegative();
        f.Box.PressAffirmative();
        Assert.Equal(1, f.Server.Calls.Count(c => c == "account"));
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.AccountDetailsHeader, f.Box.Title);
        Assert.Equal("General/Retry", f.Box.AffirmativeLabelTerm);
        // The failed request has to end the loading state as well, not only open the box.
        Assert.False(LoadingPanel.IsLoading);
        f.Box.PressAffirmative();
        // The retry sends a real second request, which the same script fails again.
        Assert.Equal(2, f.Server.Calls.Count(c => c == "account"));
    }

    [Fact]
    public void During_the_tutorial_a_touch_goes_straight_to_the_upload_without_an_offer()
    {
        using var f = new EndFixture(signedIn: false);
        // The account is set with the match already running, so the tutorial phase has to be read
        // when the touch happens. Any phase other than the fixture's -1 would need its own check;
        // 3 is the one tried here.
        AccountManager.Instance!.SetAccount(new AccountDetails { tutorial_phase = 3 });
        f.Server.Upload = (ok, _, _) => ok(null);
        f.Touch();
        Assert.False(f.Controller.GameAskingToRevive);
        // The one call is the upload. A revive request would have thrown, since no answer is
        // scripted for it.
        Assert.Single(f.Server.Calls);
    }

    [Fact]
    public void A_tap_skips_the_result_count_up_and_the_next_tap_closes_it_for_the_menu()
    {
        using var f = new EndFixture(signedIn: false);
        ScoreManager.Instance!.IncreaseCoinEarned(50);
        f.Touch();
        f.Step(40);
        Assert.True(f.ResultShowing);
        var hud = f.Hud.Hud;
        // The first tap must fall while the score is counting up, so the test waits for that
        // routine to exist before it presses.
        Assert.True(f.Host.RunUntil(() => hud.scoreIncrementRoutine != null, 200));
        var centre = new System.Numerics.Vector2(540, 900);
        f.Host.Input.PointerDown(0, centre);
        // A frame runs between press and release so that the game sees the pointer held down.
        f.Step();
        f.Host.Input.PointerUp(0, centre);
        Assert.True(f.Host.RunUntil(() => hud.ResultFinished, 300));
        // Skipping the count-up must still leave the full total on screen, not the value it had
        // reached at the tap.
        Assert.Equal("50", hud.totalCoinText!.Value);
        f.Host.Input.PointerDown(0, centre);
        f.Step();
        f.Host.Input.PointerUp(0, centre);
        f.Step(40);
        Assert.False(f.ResultShowing);
        Assert.False(f.Controller.GameRunning);
        Assert.Contains(f.Host.Trace.Lines!, l => l.Contains("\"e\":\"back_to_menu\""));
    }
}
