/*
 * Runs the pause panel and the end-of-match result panel of the level UI. Pausing goes through
 * LevelManager, whose callback opens the panels, and closing resumes the game from the panel's
 * close callback. The result panel opens with zeros, then starts CountUp and TouchWatcher side by
 * side; a tap or the back key replaces the count with Skip, which writes the final totals at once.
 * Both ways end by showing the tap-to-return text, which CloseEndGamePanel requires before it
 * returns to the menu. Back-key entries are pushed and popped in pairs, so each push here needs
 * its matching removal.
 */
using System.Collections;
using System.Globalization;
using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

// The pause panel and the result panel with its count-up, high-score celebration and skip.
public partial class C_LevelUIManager
{
    public AnimatedPanel? pausePanelBlocker, pausePanel;
    public AnimatedPanel? endGamePanelUIBlocker;
    public AnimatedPanel? endGamePanelContext;
    public GameObject? endGameTapToReturnTextAnimator;
    public Text? totalKillText, totalComboText, totalCoinText, totalScoreText;
    /// <summary>
    /// Must not be zero, because CountUp divides by it; the same holds for
    /// maxSecondsPerTextIncrement.
    /// </summary>
    public int numberIncrementsPerSecond = 50;
    public int maxSecondsPerTextIncrement = 1;
    public List<ResultScreenCharacter> resultScreenCharacters = new();
    public GameObject? newHighScoreTextObject;
    public AnimatedPanel? newHighScoreFXPanel;
    public float newHighScoreFXDuration = 1.5f;
    public Coroutine? scoreIncrementRoutine;

    /// <summary>
    /// The first is true only while the celebration runs; the second stays true until the next
    /// result opens, so a skip cannot celebrate twice.
    /// </summary>
    private bool celebrating, celebrated;
    /// <summary>
    /// True while this panel's entry is on the back-key stack; it also serves as the "pause is
    /// open" guard for showing and closing.
    /// </summary>
    private bool pauseBackPushed;
    /// <summary>
    /// Delegates created on first use and then reused; they read the panel fields when they run,
    /// not when they are created.
    /// </summary>
    private Action? skipAction, closeAction, openPausePanels, resumeAfterClose, startCountUp, closePauseAction;

    /// <summary>Whether the count-up has finished or been skipped (the tap-to-return text shows).</summary>
    public bool ResultFinished => endGameTapToReturnTextAnimator != null && endGameTapToReturnTextAnimator.ActiveSelf;

    public bool ResultShowing => endGamePanelContext != null && endGamePanelContext.GameObject.ActiveSelf;

    public bool PauseShowing => pausePanel != null && pausePanel.GameObject.ActiveSelf;

    /// <summary>Whether the high-score celebration is running.</summary>
    public bool Celebrating => celebrating;

    private Action SkipAction => skipAction ??= SkipScoreIncrement;
    private Action CloseAction => closeAction ??= CloseEndGamePanel;

    // Pause -------------------------------------------------------------------------------------

    /// <summary>
    /// Opens the pause panel and pauses; the panel's own back action resumes. While the panel is up,
    /// or while the revive offer waits for an answer, a second pause does nothing.
    /// </summary>
    public void ShowPausePanel()
    {
        if (pauseBackPushed || LevelManager.Instance is { GameAskingToRevive: true } || !PauseAllowed) return;
        closePauseAction ??= ClosePausePanel;
        openPausePanels ??= () =>
        {
            pausePanel?.Open();
            pausePanelBlocker?.Open();
            BackKeyStack.Current?.AddButtonEvent(closePauseAction);
            pauseBackPushed = true;
            if (Trace.Enabled) Trace.Event("pause_panel", new { open = true });
        };
        // The panels open only inside the callback, so pauseBackPushed stays false if PauseGame
        // does not run it, and a later attempt is still let through.
        LevelManager.Instance?.PauseGame(openPausePanels);
    }

    // Escape pauses only where the pause button could be pressed: not while the tutorial's lesson runs,
    // which hides the button or holds the screen under its dialog (the panel would open beneath it, out of reach).
    private bool PauseAllowed => (pauseBtn == null || pauseBtn.ActiveSelf)
        && (MatchHooks.Tutorial is not { } tutorial || tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_END);

    public void ClosePausePanel()
    {
        if (!pauseBackPushed) return;
        // Popped before the panels close, so a second back press during the closing finds
        // pauseBackPushed false and does nothing.
        PopPauseBackAction();
        resumeAfterClose ??= () =>
        {
            LevelManager.Instance?.ResumeFromPause();
            if (Trace.Enabled) Trace.Event("pause_panel", new { open = false });
        };
        pausePanelBlocker?.Close();
        // The game resumes when the panel reports that it has closed; without a panel nothing
        // would call back, so the resume runs directly.
        if (pausePanel != null) pausePanel.Close(resumeAfterClose);
        else resumeAfterClose();
    }

    /// <summary>
    /// RemoveButtonEvent is not told which entry to remove, so the flag ensures that it runs once
    /// per push.
    /// </summary>
    private void PopPauseBackAction()
    {
        if (!pauseBackPushed) return;
        pauseBackPushed = false;
        BackKeyStack.Current?.RemoveButtonEvent();
    }

    // Result ------------------------------------------------------------------------------------

    public void ShowEndGamePanel()
    {
        comboEffectInst?.ClearAllGhost();
        RefreshSkillRefill();
        // Without an account the SKIN_0 character is shown; characters of other types are switched
        // off.
        var skin = MatchHooks.Account?.EquipedSkin ?? Foundation.Content.ItemType.SKIN_0;
        for (int i = 0; i < resultScreenCharacters.Count; i++)
            resultScreenCharacters[i].ResultScreenObject?.SetActive(resultScreenCharacters[i].CharacterType == skin);
        AudioManager.Existing?.OnMuffleBGM(1f);
        endGamePanelUIBlocker?.Open();
        endGameTapToReturnTextAnimator?.SetActive(false);
        newHighScoreTextObject?.SetActive(false);
        // Totals and flags are reset before the panel opens, so nothing of an earlier result shows
        // or suppresses this one's celebration.
        SetTotals(ZERO, ZERO, ZERO, ZERO);
        celebrating = celebrated = false;
        startCountUp ??= () =>
        {
            // The handle is stored before the watcher starts, because the watcher runs only as
            // long as the handle is set.
            scoreIncrementRoutine = StartCoroutine(CountUp());
            StartCoroutine(TouchWatcher());
        };
        if (Trace.Enabled) Trace.Event("result_panel", new { step = "open" });
        if (endGamePanelContext != null) endGamePanelContext.Open(startCountUp);
        else startCountUp();
    }

    /// <summary>
    /// The order is kills, combo, score, coins, unlike the field declaration, and with four strings
    /// the compiler cannot catch a swap.
    /// </summary>
    private void SetTotals(string kills, string combo, string score, string coins)
    {
        if (totalKillText != null) totalKillText.Value = kills;
        if (totalComboText != null) totalComboText.Value = combo;
        if (totalScoreText != null) totalScoreText.Value = score;
        if (totalCoinText != null) totalCoinText.Value = coins;
    }

    /// <summary>
    /// The score the result shows: coins × the server's display multiplier, or × 1 without game
    /// information (or with a multiplier that is not positive).
    /// </summary>
    public static long ResultScore(int coins) => (long)coins * ScoreManager.DisplayMultiplier;

    private IEnumerator CountUp()
    {
        var score = ScoreManager.Instance;
        int kills = score?.KillCountValue ?? 0, combo = score?.TotalComboValue ?? 0, coins = score?.CoinEarnedValue ?? 0;
        long total = ResultScore(coins);
        SetTotals(ZERO, ZERO, ZERO, ZERO);
        BackKeyStack.Current?.AddButtonEvent(SkipAction);
        if (Trace.Enabled) Trace.Event("result_panel", new { step = "count", kills, combo, coins, score = total });
        // Kills, combo, score, then (after a possible celebration) coins; each counter starts in the
        // frame after the previous one reached its total.
        var totals = new[] { kills, combo, total, coins };
        var texts = new[] { totalKillText, totalComboText, totalScoreText, totalCoinText };
        for (int c = 0; c < totals.Length; c++)
        {
            // Index 3 is the coins, so the celebration plays after the score and before the coins
            // count up. The check also stores the record for a player who is not signed in.
            if (c == 3 && HighScoreHolds(coins, store: true)) yield return StartCoroutine(Celebrate());
            long goal = totals[c];
            // A zero total keeps the "0" already written and costs no frame.
            if (goal <= 0) continue;
            long rate = numberIncrementsPerSecond;
            // Large totals are sped up to fit the time limit. With 50 per second and a limit of 1,
            // a goal of 120 gives 120 / 50 = 2, above 1, so the rate becomes 120. A goal of 99
            // gives 1 by integer division and stays at 50, taking about two seconds.
            if (goal / numberIncrementsPerSecond > maxSecondsPerTextIncrement) rate = goal / maxSecondsPerTextIncrement;
            long value = 0;
            while (true)
            {
                // Unscaled time keeps the count independent of the time scale. Rounding up
                // advances by at least 1 whenever time has passed (rate 50 over 0.03 s is 1.5, so
                // 2), and Min stops it at the goal.
                value = Math.Min(goal, value + (long)MathF.Ceiling(rate * Time.UnscaledDeltaTime));
                texts[c]?.SetNumber(value);
                if (value >= goal) break;
                yield return null;
            }
            yield return null;
        }
        // Clearing the handle ends TouchWatcher and lifts the block in CloseEndGamePanel; the back
        // key then changes from skipping to closing.
        scoreIncrementRoutine = null;
        BackKeyStack.Current?.RemoveButtonEvent();
        BackKeyStack.Current?.AddButtonEvent(CloseAction);
        endGameTapToReturnTextAnimator?.SetActive(true);
        if (Trace.Enabled) Trace.Event("result_panel", new { step = "finished" });
    }

    /// <summary>
    /// Whether a new high score is celebrated, comparing the coins. Without an account a higher value
    /// is stored in "HIGHSCORE" (when <paramref name="store"/>); a signed-in player is only compared.
    /// </summary>
    private bool HighScoreHolds(int coins, bool store)
    {
        int stored = EncryptedPrefs.GetInt(PrefKey.PrevHighScore, 0);
        var account = MatchHooks.Account;
        if (account is not { SignedIn: true })
        {
            // Equalling the stored value is no record. Once stored, the same coins fail this test
            // on a second call.
            if (coins <= stored) return false;
            if (store)
            {
                EncryptedPrefs.SetInt(PrefKey.PrevHighScore, coins);
                EncryptedPrefs.Save();
            }
            return true;
        }
        if (!account.TutorialFinished || MatchHooks.Tutorial != null) return false;
        // The locally stored value must lie below both the account's high score and this match's
        // coins: 300 stored, 500 on the account and 400 coins holds, while 500 stored does not.
        return stored < account.AccountHighScore && stored < coins;
    }

    private IEnumerator Celebrate()
    {
        celebrating = celebrated = true;
        if (Trace.Enabled) Trace.Event("high_score");
        newHighScoreFXPanel?.Open();
        yield return new WaitForSeconds(newHighScoreFXDuration);
        // The label appears once the effect panel has closed, which can be after celebrating has
        // already dropped to false.
        if (newHighScoreFXPanel != null) newHighScoreFXPanel.Close(() => newHighScoreTextObject?.SetActive(true));
        else newHighScoreTextObject?.SetActive(true);
        celebrating = false;
    }

    private IEnumerator TouchWatcher()
    {
        // Lets one frame pass, so input from the frame that started the count does not skip it.
        yield return null;
        while (scoreIncrementRoutine != null)
        {
            if (Input.TouchCount > 0 || Input.GetMouseButtonDown(0))
            {
                SkipScoreIncrement();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Reached from a tap or the back key. Clearing the handle also ends the watcher when the back
    /// key came first.
    /// </summary>
    public void SkipScoreIncrement()
    {
        if (scoreIncrementRoutine != null) StopCoroutine(scoreIncrementRoutine);
        scoreIncrementRoutine = null;
        StartCoroutine(Skip());
    }

    private IEnumerator Skip()
    {
        var score = ScoreManager.Instance;
        int coins = score?.CoinEarnedValue ?? 0;
        SetTotals(score?.KillCountString ?? ZERO, score?.TotalComboString ?? ZERO,
            ResultScore(coins).ToString(CultureInfo.InvariantCulture), score?.CoinEarnedString ?? ZERO);
        // Replaces the skip entry that CountUp pushed, since the stopped count no longer reaches
        // its own swap.
        BackKeyStack.Current?.RemoveButtonEvent();
        BackKeyStack.Current?.AddButtonEvent(CloseAction);
        if (Trace.Enabled) Trace.Event("result_panel", new { step = "skipped" });
        // A celebration already running (the skip came during it) is not started a second time.
        bool labelShowing = newHighScoreTextObject != null && newHighScoreTextObject.ActiveSelf;
        if (!labelShowing && !celebrated && HighScoreHolds(coins, store: true)) yield return StartCoroutine(Celebrate());
        while (celebrating) yield return null;
        // The short wait keeps the result from counting as finished right away, so the input that
        // skipped does not also close the panel.
        yield return new WaitForSeconds(0.25f);
        if (endGameTapToReturnTextAnimator != null && !endGameTapToReturnTextAnimator.ActiveSelf)
        {
            endGameTapToReturnTextAnimator.SetActive(true);
            if (Trace.Enabled) Trace.Event("result_panel", new { step = "finished" });
        }
    }

    public void CloseEndGamePanel()
    {
        // Refuses while counting or before the tap-to-return text shows. Hiding that text below
        // makes a repeated call return here too.
        if (scoreIncrementRoutine != null || !ResultFinished) return;
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_END)
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_START);
        endGamePanelUIBlocker?.Close();
        endGameTapToReturnTextAnimator?.SetActive(false);
        endGamePanelContext?.Close(() =>
        {
            // Read again because this runs after the close; the tutorial moves to its first phase
            // 2 dialog only once the panel is gone.
            var t = MatchHooks.Tutorial;
            if (t != null && t.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_START)
                t.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0);
        });
        // Removes the close entry pushed by whichever of CountUp or Skip finished the result.
        BackKeyStack.Current?.RemoveButtonEvent();
        if (Trace.Enabled) Trace.Event("result_panel", new { step = "closed" });
        LevelManager.Instance?.BackToMenu();
        gameplayUI?.SlideOut();
    }
}
