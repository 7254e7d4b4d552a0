/*
 * Runs the tutorial overlay inside a simulated game host, without the real menu or match. The
 * nested fixture makes a host current, installs an account with a chosen stored phase and asks the
 * plugin to create itself for that account. Tests then move the phase directly, by taps or by a
 * button, and check the dialog, touch blocker, pointer and spotlight as well as the number written
 * back to the account. The plugin is reached through its static instance, so each test disposes
 * its own fixture before the next one builds another.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Match;

namespace Vantorel.Tests.Frontend;

public sealed class TutorialTests
{
    /// <summary>
    /// Step length in seconds, so 60 steps make one simulated second.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The spot is not aimed at a widget: a dialog tap has to work wherever the finger lands.
    /// </summary>
    private static readonly Vector2 Anywhere = new(540, 1400);

    /// <summary>
    /// Owns the host for one test. The stored phase is a constructor argument because it must be on
    /// the account before the plugin reads it.
    /// </summary>
    private sealed class Overlay : IDisposable
    {
        public Overlay(int storedPhase = 0)
        {
            Host = new GameHost();
            Host.MakeCurrent();
            Account = new AccountDetails { name = "Rin", tutorial_phase = storedPhase };
            AccountManager.Instance!.SetAccount(Account);
            // Comes after SetAccount because the result depends on the account: an unfinished one
            // gives an overlay, a finished one gives null.
            Made = S_TutorialPlugin.CreateForAccount();
            Host.Step(Frame);
        }

        public GameHost Host { get; }
        public AccountDetails Account { get; }
        /// <summary>
        /// Null when the stored phase counts as finished. Plugin has no instance to return in that
        /// case, so such a test must look at S_TutorialPlugin.Instance itself.
        /// </summary>
        public GameObject? Made { get; }
        public S_TutorialPlugin Plugin => S_TutorialPlugin.Instance!;

        /// <summary>
        /// Press and release each get their own step, so the host sees them in different frames.
        /// One tap therefore also lets 2/60 of a second of typing pass.
        /// </summary>
        public void Tap()
        {
            Host.Input.PointerDown(0, Anywhere);
            Host.Step(Frame);
            Host.Input.PointerUp(0, Anywhere);
            Host.Step(Frame);
        }

        /// <summary>Taps until the phase changes (the first tap may only complete the typing).</summary>
        public void TapOn()
        {
            // The starting phase is remembered so that the loop stops at the first change and
            // cannot tap through a second dialog. After four taps without a change it returns
            // quietly, and the caller's own assertion has to catch that.
            var from = Plugin.CurrentLocalPhase;
            for (int i = 0; i < 4 && Plugin.CurrentLocalPhase == from; i++) Tap();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Stored 0 and stored 23 both lead to the first dialog of phase 1, while 1 leads to phase 2,
    /// so the stored number is mapped to a starting phase and not used as one directly.
    /// </summary>
    [Theory]
    [InlineData(0, TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0)]
    [InlineData(1, TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0)]
    [InlineData(23, TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0)]
    public void An_unfinished_account_gets_the_overlay_at_its_starting_phase_without_entering_it(int stored, TutorialLocalPhaseTracker expected)
    {
        using var o = new Overlay(stored);
        Assert.NotNull(o.Made);
        Assert.Equal(expected, o.Plugin.CurrentLocalPhase);
        // Creation only selects the phase. The dialog appears, and the account is written, when
        // ChangeTutorialLocalPhase enters it.
        Assert.False(o.Plugin.DialogShowing);
        Assert.Equal(stored, o.Account.tutorial_phase);
    }

    /// <summary>
    /// Only -1 is the regular finished value and stays silent. 25 is unknown although it lies
    /// between 23, accepted above, and 28, which the overlay stores on its last dialog.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(25, true)]
    [InlineData(99, true)]
    [InlineData(-7, true)]
    [InlineData(1000, true)]
    public void A_finished_or_unknown_stored_phase_makes_no_overlay_and_an_unknown_one_counts_as_finished_with_a_warning(int stored, bool warned)
    {
        using var o = new Overlay(stored);
        Assert.Null(o.Made);
        Assert.Null(S_TutorialPlugin.Instance);
        Assert.True(o.Account.IsTutorialFinished());
        // Compares in both directions: the unknown values must log the warning and -1 must not.
        Assert.Equal(warned, o.Host.Logger.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("is not a phase")));
    }

    [Fact]
    public void The_first_dialogs_greet_the_player_by_name_and_a_tap_while_typing_only_completes_the_text()
    {
        using var o = new Overlay();
        // The overlay already stands at this phase but has not entered it, so the same phase is
        // set again to open the dialog.
        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0);
        Assert.True(o.Plugin.DialogShowing);
        Assert.True(o.Plugin.UIBlockerRaycast);
        Assert.Equal(string.Format(ScriptLocalization.Tutorial.TutorialText_0, "Rin"), o.Plugin.dialogTextPlugin!.message);
        Assert.Equal(0, o.Account.tutorial_phase);

        // Typing has only just begun, so this tap is spent on filling in the whole text and the
        // phase must stay.
        o.Tap();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_0, o.Plugin.CurrentLocalPhase);
        Assert.Equal(o.Plugin.dialogTextPlugin.message, o.Plugin.tutorialText!.Value);
        o.Tap();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_1, o.Plugin.CurrentLocalPhase);
        // The account is written on entering a phase: 0 for the first dialog, 1 once the second
        // one opens.
        Assert.Equal(1, o.Account.tutorial_phase);
        Assert.Equal(ScriptLocalization.Tutorial.TutorialText_1, o.Plugin.dialogTextPlugin.message);
    }

    [Fact]
    public void Draw_phases_show_the_pointer_and_let_touches_through_and_dialogs_hide_it_again()
    {
        using var o = new Overlay();
        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DRAW_1);
        // Gives the pointer's animator a frame before its state is read.
        o.Host.Step(Frame);
        Assert.False(o.Plugin.DialogShowing);
        Assert.False(o.Plugin.UIBlockerRaycast);
        Assert.True(o.Plugin.pointerPos!.GameObject.ActiveSelf);
        Assert.Equal("TutorialDrawLine", o.Plugin.pointerAnim!.CurrentState);
        // With no click action and the blocker off, a touch belongs to the drawing below and
        // cannot advance the tutorial.
        Assert.Null(o.Plugin.onClick);

        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_5);
        Assert.False(o.Plugin.pointerPos.GameObject.ActiveSelf);
        Assert.True(o.Plugin.UIBlockerRaycast);
        // TapOn is used because the dialog is still typing and the first tap may only complete it.
        o.TapOn();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_SPAWN, o.Plugin.CurrentLocalPhase);
        // Phase 7 waits for the match: no dialog, no tap action, the blocker on.
        Assert.False(o.Plugin.DialogShowing);
        Assert.True(o.Plugin.UIBlockerRaycast);
        // Proves that the waiting phase cannot be left by tapping.
        o.Tap();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_SPAWN, o.Plugin.CurrentLocalPhase);
    }

    [Fact]
    public void IsPhase1End_turns_true_at_the_end_of_the_first_phase_and_the_round_patterns_alternate()
    {
        using var o = new Overlay();
        var t = o.Plugin;
        // InitializePhase sets the phase without going through ChangeTutorialLocalPhase, which is
        // enough for a property that depends on the phase.
        t.InitializePhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_8);
        Assert.False(t.IsPhase1End);
        t.InitializePhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_END);
        Assert.True(t.IsPhase1End);
        // The property must stay true in a later phase too, so a test for equality with
        // TUTORIAL_PHASE_1_END alone would fail here.
        t.InitializePhase(TutorialLocalPhaseTracker.TUTORIAL_END);
        Assert.True(t.IsPhase1End);
        // SpawnPattern changes state: each call hands out the other pattern, E1, then E3, then E1
        // again. An extra call between these lines would swap the expected results.
        Assert.Equal(new[] { PatternTag.E1, PatternTag.E1, PatternTag.E1 }, t.SpawnPattern());
        Assert.Equal(new[] { PatternTag.E3, PatternTag.E3, PatternTag.E3 }, t.SpawnPattern());
        Assert.Equal(new[] { PatternTag.E1, PatternTag.E1, PatternTag.E1 }, t.SpawnPattern());
    }

    [Fact]
    public void Entering_the_end_stores_minus_one_and_hides_the_overlay()
    {
        using var o = new Overlay();
        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7);
        // A position inside the tutorial is stored first, so the -1 below can only come from
        // entering the end.
        Assert.Equal(28, o.Account.tutorial_phase);
        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_END);
        // This is the value for which CreateForAccount makes no overlay at the next start.
        Assert.Equal(-1, o.Account.tutorial_phase);
        Assert.True(o.Account.IsTutorialFinished());
        // The object is switched off, not destroyed, so the plugin can still be read here.
        Assert.False(o.Plugin.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_dialog_refuses_taps_while_it_types_and_advances_once_typed()
    {
        using var o = new Overlay();
        var typed = o.Plugin.dialogTextPlugin!;
        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7);
        // Two taps would complete and leave an ordinary dialog, as in the greeting test. Here they
        // cover only four frames and both fall within the lock.
        o.Tap();
        o.Tap();
        // Within the lock a tap neither completes the text nor advances.
        Assert.True(typed.IsRevealing);
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7, o.Plugin.CurrentLocalPhase);
        // Lets the text type itself out, with a limit of 2000 steps or about 33 seconds, so a
        // stuck reveal fails the test instead of hanging it.
        Assert.True(o.Host.RunUntil(() => !typed.IsRevealing, 2000, Frame));
        // One tap is enough now, since there is no typing left to complete.
        o.Tap();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_END, o.Plugin.CurrentLocalPhase);
    }

    [Fact]
    public void Scene_elements_register_their_spotlight_and_pointer_and_a_button_moves_the_phase_only_from_its_own()
    {
        // A stored 1 starts the overlay at the first dialog of phase 2, one step before the play
        // button's phase.
        using var o = new Overlay(1);
        var canvas = UiFactory.Canvas("Menu");
        var play = UiFactory.Button("Play", canvas.Transform, "art/ui/button_primary.svg", "PLAY", new Vector2(0, -300), new Vector2(560, 172));
        var step = play.GameObject.AddComponent<S_TutorialPluginButton>();
        // The button acts only while this phase is current, and phaseEnable is the phase its click
        // moves to.
        step.phaseToEnable = TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON;
        step.phaseEnable = TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL;
        // Marks the same object as the spotlight target of that phase and asks for the pointer as
        // well.
        var child = play.GameObject.AddComponent<S_TutorialPluginChild>();
        child.phaseToEnable = TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON;
        child.pointerShow = true;
        // Records the calls, so the list shows that both actions ran, in the order of registration
        // and once each.
        var order = new List<int>();
        o.Plugin.OnTutorialStartAction(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, () => order.Add(1));
        o.Plugin.OnTutorialStartAction(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, () => order.Add(2));
        // The scene components initialize during this step, which must come before the phase that
        // needs them is entered.
        o.Host.Step(Frame);
        Assert.True(child.isInitialize);

        o.Plugin.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0);
        Assert.Null(o.Plugin.uiMask!.TargetTransform);
        // A click in the wrong phase must change nothing. The same click is repeated further down,
        // where it counts.
        play.buttonOnclick.Invoke();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0, o.Plugin.CurrentLocalPhase);

        o.TapOn();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, o.Plugin.CurrentLocalPhase);
        Assert.Same(play.Transform, o.Plugin.uiMask.TargetTransform);
        Assert.True(o.Plugin.pointerPos!.GameObject.ActiveSelf);
        Assert.Equal(new[] { 1, 2 }, order);
        // The hole is over the play button: a touch there reaches it, one beside it is caught.
        o.Host.Step(Frame);
        var world = UIWorld.For(o.Host);
        var at = RectTransformUtility.WorldToScreenPoint(null, play.Transform.Position);
        Assert.Same(play.GameObject, world.Raycast(at).GameObject);
        // The button is 172 high, so a point 300 above its centre lies well outside the hole.
        Assert.Same(o.Plugin.uiBlockerImg!.GameObject, world.Raycast(at + new Vector2(0, 300)).GameObject);

        play.buttonOnclick.Invoke();
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL, o.Plugin.CurrentLocalPhase);
        // Leaving the button's phase must clear the target, or the hole would stay open over a
        // button that no longer matters.
        Assert.Null(o.Plugin.uiMask.TargetTransform);
    }

    [Fact]
    public void A_second_overlay_destroys_itself_and_the_first_survives_scene_loads()
    {
        using var o = new Overlay();
        var first = o.Plugin;
        // Builds the duplicate straight from the template, past CreateForAccount. The step after
        // it gives the duplicate time to find the existing instance and remove itself.
        var second = EngineObject.Instantiate(Templates.Get(TutorialOverlayTemplate.Name));
        o.Host.Step(Frame);
        Assert.Same(first, S_TutorialPlugin.Instance);
        Assert.False(EngineObject.Alive(second));
        // Objects in this scene are kept when another scene loads, so the scene's name is checked
        // and no load is needed.
        Assert.Equal("DontDestroyOnLoad", first.GameObject.Scene.Name);
    }
}
