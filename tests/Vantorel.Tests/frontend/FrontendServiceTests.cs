/*
 * Checks three frontend pieces without the full game start: the back key checker, the tutorial
 * plugin and some steps of the menu controller. Each test gets a bare host from SceneKit and adds
 * only the components it needs. Keys go through Press and coroutines through a Runner object, so
 * the host's steps decide how far each of them gets.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Tests.Foundation;

namespace Vantorel.Tests.Frontend;

public class FrontendServiceTests
{
    /// <summary>
    /// Two steps, one with the key down and one with it up, so that presses in a row are seen as
    /// separate ones.
    /// </summary>
    private static void Press(GameHost host)
    {
        host.Input.KeyDown(KeyCode.Escape);
        host.Step(1f / 60f);
        host.Input.KeyUp(KeyCode.Escape);
        host.Step(1f / 60f);
    }

    /// <summary>
    /// Indices 0 and 1 ignore the key, while 2 and 4 run the action once for a press.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    public void The_back_key_is_ignored_in_the_splash_and_cover_scenes(int buildIndex, int expected)
    {
        using var host = SceneKit.Host();
        SceneManager.Register("Here", buildIndex, _ => { });
        SceneManager.LoadScene("Here");
        var back = new GameObject("Back").AddComponent<S_BackButtonChecker>();
        int presses = 0;
        // The pushed action lies above the quit question, so the key never reaches the message
        // box, which this test does not build.
        back.AddButtonEvent(() => presses++);
        Press(host);
        Assert.Equal(expected, presses);
    }

    [Fact]
    public void The_top_action_runs_without_being_popped_pops_are_positional_and_the_quit_question_is_never_popped()
    {
        using var host = SceneKit.Host();
        MessagerTemplate.Build();
        var back = new GameObject("Back").AddComponent<S_BackButtonChecker>();
        var log = new List<string>();
        back.AddButtonEvent(() => log.Add("A"));
        back.AddButtonEvent(() => log.Add("B"));
        Press(host);
        Press(host);
        // Two presses give B twice: running an action leaves it on the stack until someone pops
        // it.
        Assert.Equal(new[] { "B", "B" }, log);
        back.RemoveButtonEvent();
        Press(host);
        Assert.Equal("A", log[^1]);
        back.RemoveButtonEvent();
        Press(host);
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance!.Title);
        Press(host); // ignored while the box shows
        // The log still holds B, B and A, so the press behind the box ran no action.
        Assert.Equal(3, log.Count);
        Messager.Instance.PressNegative();
        host.RunFrames(30);
        Assert.False(Messager.IsShowing);

        // More pops than pushes leave the quit question in place.
        back.RemoveButtonEvent();
        back.RemoveButtonEvent();
        // The quit question counts as an entry, so an otherwise empty stack reports 1.
        Assert.Equal(1, back.EventCount);
        Press(host);
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance.Title);
    }

    [Fact]
    public void The_tutorial_alternates_its_round_patterns_and_reports_its_phase_changes()
    {
        using var host = SceneKit.Host();
        var tutorial = new GameObject("Tutorial").AddComponent<S_TutorialPlugin>();
        Assert.Same(tutorial, S_TutorialPlugin.Instance);
        // The pattern changes on every call, E1, then E3, then E1 again, so the order of these
        // three checks matters.
        Assert.Equal(new[] { PatternTag.E1, PatternTag.E1, PatternTag.E1 }, tutorial.SpawnPattern());
        Assert.Equal(new[] { PatternTag.E3, PatternTag.E3, PatternTag.E3 }, tutorial.SpawnPattern());
        Assert.Equal(PatternTag.E1, tutorial.SpawnPattern()[0]);
        var seen = new List<TutorialLocalPhaseTracker>();
        tutorial.PhaseChanged += seen.Add;
        tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_8);
        Assert.False(tutorial.IsPhase1End);
        tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_END);
        Assert.True(tutorial.IsPhase1End);
        // Each of the two changes is reported once, the one that ends the phase included.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_menu_controllers_steps_each_take_one_frame_and_its_ready_routine_reapplies_the_second_phase_dialog()
    {
        using var host = SceneKit.Host();
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        var tutorial = new GameObject("Tutorial").AddComponent<S_TutorialPlugin>();
        // Set before the handler is attached, so the count below holds only what the menu's
        // routine causes.
        tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0);
        int changes = 0;
        tutorial.PhaseChanged += _ => changes++;
        var runner = Runner.Make();
        var init = runner.StartCoroutine(menu.InitializeController());
        // StartCoroutine runs up to the first yield at once; the routine needs one step of the
        // host to finish.
        Assert.False(init.IsDone);
        host.Step(1f / 60f);
        Assert.True(init.IsDone);
        runner.StartCoroutine(menu.IEMenuScreenReady());
        // No frame is stepped in between, so the phase must be applied again before the routine's
        // first yield.
        Assert.Equal(1, changes);
        C_GameManager.showGemShop = true;
        menu.ToggleGemShop();
        // The flag is static and is used up by the toggle, so one request opens the shop only
        // once.
        Assert.False(C_GameManager.showGemShop);
    }
}
