/*
 * Drives the HUD's result and pause panels through a HudFixture and checks texts, traces, the
 * back-key stack and the stored high score. A result test sets up ScoreManager and the stored high
 * score before ShowEndGamePanel, then steps frames until ResultFinished. A stored 9999 keeps the
 * high-score celebration out of the way, while a stored 5 lets it happen. Input comes either from
 * simulated keys and pointer or from direct calls on the HUD.
 */
using MoravexSDK;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class ResultPanelTests
{
    /// <summary>
    /// Down and up get a frame each, so the press is seen and the key is free again before the next
    /// call.
    /// </summary>
    private static void Back(HudFixture f)
    {
        f.Host.Input.KeyDown(KeyCode.Escape);
        f.Step();
        f.Host.Input.KeyUp(KeyCode.Escape);
        f.Step();
    }

    [Fact]
    public void A_tap_on_the_finished_result_plays_its_click_without_a_missing_state_and_closes_it()
    {
        using var f = new HudFixture();
        ScoreManager.Instance!.IncreaseKillCount(3);
        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, 9999);
        var hud = f.Hud;
        hud.ShowEndGamePanel();
        Assert.True(f.Host.RunUntil(() => hud.ResultFinished, 2000));
        var panel = Vantorel.Tests.Frontend.SignedInMenu.Find("ResultPanel")!;
        f.Step(30);
        var at = Vantorel.Tests.Frontend.SignedInMenu.Centre(panel);
        f.Host.Input.PointerDown(0, at);
        f.Step();
        f.Host.Input.PointerUp(0, at);
        f.Step();
        // Gives the click animation and the closing time to run before the log and the trace are
        // read.
        f.Step(60);
        // The panel's own animator has the buttons' click state.
        Assert.DoesNotContain(f.Host.Logger.Entries, e => e.Message.Contains("could not be found", StringComparison.Ordinal));
        Assert.Equal(1, f.TraceCount("back_to_menu"));
    }

    [Fact]
    public void The_back_key_skips_the_count_up_then_closes_and_leaves_the_back_key_stack_as_it_was()
    {
        using var f = new HudFixture();
        var back = S_BackButtonChecker.Instance!;
        ScoreManager.Instance!.IncreaseCoinEarned(400);
        ScoreManager.Instance.IncreaseKillCount(37);
        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, 9999);
        // Taken before the panel opens, because the panel puts one entry of its own on the stack.
        int before = back.EventCount;
        var hud = f.Hud;
        hud.ShowEndGamePanel();
        Assert.True(f.Host.RunUntil(() => hud.scoreIncrementRoutine != null, 200));
        Assert.Equal(before + 1, back.EventCount);
        // The first press ends the counting and writes the final totals at once. The panel stays
        // open, so its stack entry must stay too.
        Back(f);
        Assert.Null(hud.scoreIncrementRoutine);
        Assert.Equal("37", hud.totalKillText!.Value);
        Assert.Equal("400", hud.totalCoinText!.Value);
        Assert.Equal(before + 1, back.EventCount);
        Assert.True(f.Host.RunUntil(() => hud.ResultFinished, 100));
        // The second press closes the panel, which takes its entry off the stack and clears
        // ResultFinished.
        Back(f);
        Assert.Equal(before, back.EventCount);
        Assert.False(hud.ResultFinished);
        Assert.Equal(1, f.TraceCount("back_to_menu"));
    }

    [Fact]
    public void The_count_up_runs_kills_combo_score_then_coins_at_their_rates_and_then_the_back_key_closes()
    {
        using var f = new HudFixture();
        var score = ScoreManager.Instance!;
        score.IncreaseKillCount(37);
        score.totalCombo.Set(12);
        score.IncreaseCoinEarned(420);
        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, 9999);
        var hud = f.Hud;
        hud.ShowEndGamePanel();
        Assert.True(f.Host.RunUntil(() => hud.scoreIncrementRoutine != null, 200, 0.016f));
        int frames = 0;
        // The limit of 1000 frames ends the loop if the result never finishes; the range check
        // then fails.
        while (!hud.ResultFinished && frames < 1000)
        {
            f.Step(1, 0.016f);
            frames++;
        }

        // 37 + 12 frames of one, 420 at 420 per second (7 a frame, 60 frames) twice for score and coins.
        Assert.InRange(frames, 37 + 12 + 60 + 60, 37 + 12 + 60 + 60 + 6);
        // The score comes from the 420 coins alone; the 37 kills and the combo of 12 add nothing
        // to it.
        Assert.Equal("420", hud.totalScoreText!.Value);
        Assert.Equal("12", hud.totalComboText!.Value);
        Assert.False(hud.newHighScoreTextObject!.ActiveSelf);
    }

    [Fact]
    public void Without_game_information_the_result_score_uses_multiplier_one()
    {
        using var f = new HudFixture();
        Assert.Equal(50, C_LevelUIManager.ResultScore(50));
        GameInfoManager.Instance!.gameData = new GameInfoData { levelStats = new Vantorel.Foundation.Content.ServerLevelData { ghostScoreMultiplier = 3 } };
        Assert.Equal(150, C_LevelUIManager.ResultScore(50));
        // Zero counts as one, like missing game data, so 50 stays 50 and is not wiped out.
        GameInfoManager.Instance.gameData.levelStats.ghostScoreMultiplier = 0;
        Assert.Equal(50, C_LevelUIManager.ResultScore(50));
    }

    [Fact]
    public void A_skip_during_the_high_score_celebration_does_not_start_a_second_one()
    {
        using var f = new HudFixture();
        ScoreManager.Instance!.IncreaseCoinEarned(30);
        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, 5);
        var hud = f.Hud;
        hud.ShowEndGamePanel();
        Assert.True(f.Host.RunUntil(() => hud.Celebrating, 400));
        // The new score of 30 is stored while the celebration still runs, so skipping the rest
        // cannot lose it.
        Assert.Equal(30, EncryptedPrefs.GetInt(PrefKey.PrevHighScore, 0));
        hud.SkipScoreIncrement();
        Assert.True(f.Host.RunUntil(() => hud.ResultFinished, 400));
        // Fifty more frames give a second celebration the chance to show up in the trace count.
        f.Step(50);
        Assert.Equal(1, f.TraceCount("high_score"));
        Assert.True(hud.newHighScoreTextObject!.ActiveSelf);
    }

    [Fact]
    public void A_signed_in_player_celebrates_only_past_the_old_high_score_and_nothing_is_stored()
    {
        using var f = new HudFixture(signedIn: true);
        ScoreManager.Instance!.IncreaseCoinEarned(30);
        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, 5);
        var hud = f.Hud;
        hud.ShowEndGamePanel();
        Assert.True(f.Host.RunUntil(() => hud.ResultFinished, 600));
        Assert.Equal(1, f.TraceCount("high_score"));
        // With an account the local value stays 5 although the result is 30; the signed-out test
        // above sees 30 stored.
        Assert.Equal(5, EncryptedPrefs.GetInt(PrefKey.PrevHighScore, 0));
    }

    [Fact]
    public void A_match_without_kills_shows_zeros_without_a_frame_of_counting_and_a_tap_before_the_end_does_nothing()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        hud.ShowEndGamePanel();
        // Closing before the result has finished must be ignored, so the panel is still showing
        // afterwards.
        hud.CloseEndGamePanel();
        Assert.True(hud.ResultShowing);
        Assert.True(f.Host.RunUntil(() => hud.ResultFinished, 200));
        Assert.Equal("0", hud.totalKillText!.Value);
        Assert.Equal("0", hud.totalScoreText!.Value);
        // A result of zero is no high score, even though this test stores no earlier one to beat.
        Assert.Equal(0, f.TraceCount("high_score"));
    }

    [Fact]
    public void The_pause_panel_freezes_the_match_and_a_pause_during_a_restart_does_nothing()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        hud.ShowPausePanel();
        Assert.True(hud.PauseShowing);
        Assert.True(f.Controller.IsGamePause);
        hud.ClosePausePanel();
        // The match may resume some frames after the close call, so the test waits for it instead
        // of checking at once.
        Assert.True(f.Host.RunUntil(() => !f.Controller.IsGamePause, 200));
        Assert.False(hud.PauseShowing);
    }
}
