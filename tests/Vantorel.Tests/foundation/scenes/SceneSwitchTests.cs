/*
 * Tests how C_GameManager moves from one scene to another and how a screen manager starts its
 * controllers. A typical test registers small scenes on a fresh host, calls SwitchScene, and runs
 * frames until the switch is over. The tested order is: transition shown, scene loaded, both
 * controller passes run, transition ended, ready called. RecordingScreenManager and StepController
 * write into a log or count calls, which lets the tests compare the order as plain strings.
 */
using System.Collections;
using Vantorel.Foundation;
using Vantorel.Frontend;
using Vantorel.Tests.Foundation;

namespace Vantorel.Tests.Foundation.Scenes;

public class SceneSwitchTests
{
    [Fact]
    public void Controllers_start_in_two_passes_each_step_after_the_previous_one_ends()
    {
        using var host = SceneKit.Host();
        var log = new List<string>();
        var a = new GameObject("A").AddComponent<StepController>();
        var b = new GameObject("B").AddComponent<StepController>();
        a.Log = b.Log = log;
        b.Frames = 1;
        var sm = new GameObject("SM").AddComponent<RecordingScreenManager>();
        // The null entry stands for an empty slot in the list, which both passes must step over
        // without stopping.
        sm.gameControllers = new C_GameController?[] { a, null, b };
        var routine = Runner.Make().StartCoroutine(sm.InitializeScreen());
        Assert.True(host.RunUntil(() => routine.IsDone, 50));
        // A plus marks the start of a step and a minus its end. B's Init ends before A's Post
        // begins, so the second pass waits for the whole first pass, and within a pass the
        // controllers do not overlap.
        Assert.Equal(new[] { "A.Init+", "A.Init-", "B.Init+", "B.Init-", "A.Post+", "A.Post-", "B.Post+", "B.Post-" }, log);
        Assert.Same(sm, a.screenManager);
        Assert.Same(sm, b.screenManager);
        // Both controllers are of this type, so the lookup must return the first in list order. A
        // type that is not in the list gives null.
        Assert.Same(a, sm.GetGameController<StepController>());
        Assert.Null(sm.GetGameController<MenuManager>());
    }

    [Fact]
    public void A_switch_runs_both_passes_then_ends_the_transition_then_calls_ready()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        RecordingScreenManager? sm = null;
        SceneManager.Register("Next", 7, _ =>
        {
            var c = new GameObject("C").AddComponent<StepController>();
            // The probe's text is added to the entry written at the start of a step, so the log
            // shows whether the transition object existed at that moment.
            c.Probe = () => "transition=" + (EngineObject.FindObjectOfType<S_LoadingTransition>() != null);
            // The switcher finds the screen manager by its tag, so the tag matters as much as the
            // component.
            sm = new GameObject("SM") { Tag = C_ScreenManager.ScreenManagerTag }.AddComponent<RecordingScreenManager>();
            sm.gameControllers = new C_GameController?[] { c };
            c.Log = sm.Log;
        });
        gm.SwitchScene("Next", LoadingTransitionInfo.FadeInOut, 0f);
        Assert.True(host.RunUntil(() => sm is { ReadyCalls: > 0 }, 1000));
        // Both passes run behind the transition, and by the time ready is called the transition
        // object is gone.
        Assert.Equal(new[] { "C.Init+transition=True", "C.Init-", "C.Post+transition=True", "C.Post-", "Ready transition=False" }, sm!.Log);
        Assert.Same(sm, gm.currentScreenManager);
        Assert.False(gm.IsSwitching);
        Assert.Null(gm.loadingTransition);
    }

    [Fact]
    public void A_scene_without_a_tagged_screen_manager_warns_ends_the_transition_and_calls_no_ready()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        RecordingScreenManager? sm = null;
        // The component is present but its object has no tag, so the lookup fails and ready is not
        // called. The switch still has to end, or the transition would cover the new scene for
        // good.
        SceneManager.Register("Bare", 8, _ => sm = new GameObject("SM").AddComponent<RecordingScreenManager>());
        gm.SwitchScene("Bare", LoadingTransitionInfo.FadeInOut, 0f);
        Assert.True(host.RunUntil(() => !gm.IsSwitching, 1000));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Screen Manager does not exist"));
        host.RunFrames(2);
        Assert.Null(EngineObject.FindObjectOfType<S_LoadingTransition>());
        Assert.Equal(0, sm!.ReadyCalls);
        Assert.Equal("Bare", SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// The value is the progress divided by 0.9 and held between 0 and 1. So 0.45 gives 0.5, 1
    /// would give about 1.11 and is cut to 1, and -0.1 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 1f / 3f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.1f, 0f)]
    public void The_loading_bar_shows_progress_over_the_engines_ninety_percent(float progress, float bar)
        => Assert.Equal(bar, C_GameManager.LoadingBarValue(progress), 5);

    [Fact]
    public void The_bar_follows_the_load_and_is_full_when_the_scene_arrives()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        SceneManager.Register("Far", 9, _ => { });
        gm.SwitchScene("Far", LoadingTransitionInfo.FadeInOut, 0f);
        var seen = new List<float>();
        host.RunUntil(() =>
        {
            // Samples are taken only while the old scene is active, and rounded so that a third
            // can be found as 0.333.
            if (gm.loadingTransition != null && SceneManager.GetActiveScene().Name != "Far") seen.Add(MathF.Round(gm.loadingTransition.LoadingFillAmount, 3));
            return SceneManager.GetActiveScene().Name == "Far";
        }, 1000);
        Assert.Contains(0.333f, seen);
        // A list equal to its sorted copy means the bar never moved backwards.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, gm.loadingTransition!.LoadingFillAmount, 4);
        host.Step(1f / 60f);
        Assert.Equal(1f, gm.loadingTransition!.LoadingFillAmount, 4);
    }

    [Fact]
    public void A_switch_asked_for_while_one_runs_is_ignored_with_a_warning()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        SceneManager.Register("One", 11, _ => { });
        SceneManager.Register("Two", 12, _ => { });
        gm.SwitchScene("One", LoadingTransitionInfo.FadeInOut, 0f);
        host.RunFrames(10);
        // The first switch is ten frames old and still running. The second request is dropped and
        // not queued, which is why the active scene is still "One" after the first has finished.
        // The last call shows that a new request is accepted once IsSwitching is false.
        gm.SwitchScene("Two", LoadingTransitionInfo.FadeInOut, 0f);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Scene switch to \"Two\" ignored"));
        Assert.Single(EngineObject.FindObjectsOfType<S_LoadingTransition>());
        Assert.True(host.RunUntil(() => !gm.IsSwitching, 1000));
        host.RunFrames(2);
        Assert.Equal("One", SceneManager.GetActiveScene().Name);
        Assert.Empty(EngineObject.FindObjectsOfType<S_LoadingTransition>());
        gm.SwitchScene("Two", null, 0f);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == "Two", 100));
    }

    [Fact]
    public void A_switch_takes_over_a_transition_already_showing_instead_of_stacking_a_second()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        SceneManager.Register("Over", 15, _ => { });
        // This shows a transition with no scene switch behind it. The switch that follows has to
        // adopt that object, since a second one would break the count of one below and might be
        // left over at the end.
        gm.ActivateStartLoading(null);
        host.RunFrames(70);
        gm.SwitchScene("Over", LoadingTransitionInfo.FadeInOut, 0f);
        host.RunFrames(5);
        Assert.Single(EngineObject.FindObjectsOfType<S_LoadingTransition>());
        Assert.True(host.RunUntil(() => !gm.IsSwitching, 1000));
        host.RunFrames(2);
        Assert.Empty(EngineObject.FindObjectsOfType<S_LoadingTransition>());
    }

    [Fact]
    public void A_delayed_switch_starts_its_transition_after_that_much_game_time()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        SceneManager.Register("Later", 13, _ => { });
        gm.SwitchScene("Later", LoadingTransitionInfo.FadeInOut, 1f);
        // Nine steps of 0.1 s make 0.9 s, still short of the one-second delay. Two more make 1.1 s
        // and pass it.
        host.RunFrames(9, 0.1f);
        Assert.Null(gm.loadingTransition);
        host.RunFrames(2, 0.1f);
        Assert.NotNull(gm.loadingTransition);
    }

    [Fact]
    public void FakeLoad_sets_the_target_at_once_when_starting_above_it_and_otherwise_moves_at_its_speed()
    {
        using var host = SceneKit.Host();
        var gm = SceneKit.Switcher();
        // FakeLoad moves the bar of the current transition, so one has to be showing first.
        gm.ActivateStartLoading(null);
        var runner = Runner.Make();
        // The arguments are start, target and speed per second. A start of 0.7 is already above
        // 0.5, so the bar takes the target and the coroutine ends within StartCoroutine, with no
        // frame needed.
        var done = runner.StartCoroutine(gm.FakeLoad(0.7f, 0.5f, 1f));
        Assert.True(done.IsDone);
        Assert.Equal(0.5f, gm.loadingTransition!.LoadingFillAmount);
        // From 0.2 at speed 1, two steps of 0.1 s reach 0.4. Three more would reach 0.7, but the
        // bar stops at exactly 0.6.
        var up = runner.StartCoroutine(gm.FakeLoad(0.2f, 0.6f, 1f));
        host.RunFrames(2, 0.1f);
        Assert.Equal(0.4f, gm.loadingTransition.LoadingFillAmount, 4);
        host.RunFrames(3, 0.1f);
        Assert.True(up.IsDone);
        Assert.Equal(0.6f, gm.loadingTransition.LoadingFillAmount);
    }

    [Fact]
    public void A_second_switcher_destroys_itself_and_the_first_keeps_its_subscription()
    {
        using var host = SceneKit.Host();
        var first = SceneKit.Switcher();
        var second = SceneKit.Switcher();
        // The extra switcher is gone only after a step, so the checks on it must wait for one.
        host.Step(0.016f);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, C_GameManager.Instance);
        RecordingScreenManager? sm = null;
        SceneManager.Register("Again", 14, _ => sm = new GameObject("SM") { Tag = C_ScreenManager.ScreenManagerTag }.AddComponent<RecordingScreenManager>());
        SceneManager.LoadScene("Again");
        host.RunFrames(2);
        // The scene was loaded directly and not through SwitchScene, so ready comes from the
        // subscription to scene loads. Exactly one call means the first switcher still listens and
        // the destroyed one does not.
        Assert.Equal(1, sm!.ReadyCalls);
    }

    [Fact]
    public void NextScene_loads_the_following_build_index_and_does_nothing_in_the_last()
    {
        using var host = SceneKit.Host();
        SceneManager.Register("S0", 0, _ => { });
        SceneManager.Register("S1", 1, _ => { });
        SceneManager.LoadScene("S0");
        CustomSceneManager.NextScene();
        host.RunFrames(5);
        Assert.Equal("S1", SceneManager.GetActiveScene().Name);
        CustomSceneManager.NextScene();
        host.RunFrames(5);
        Assert.Equal("S1", SceneManager.GetActiveScene().Name);
    }
}
