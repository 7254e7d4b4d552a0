/*
 * Drives S_LoadingTransition by hand on a test host: its start and stop routines, its fade, its
 * hold on the back key and its tips. A test opens a host, gets a transition from Make and, for the
 * routines, starts them on a Runner. The first stretch of a routine runs inside StartCoroutine,
 * and the rest moves on only as the test runs host frames. StartLoading comes before StopLoading
 * wherever both are used.
 */
using Vantorel.Foundation;
using Vantorel.Frontend;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Tests.Foundation;

public class LoadingTransitionTests
{
    private static S_LoadingTransition Make()
    {
        // Registers the template only when the lookup finds none, so Make can be called whether or
        // not it is already there.
        var template = Templates.TryGet(LoadingTransitionTemplate.Name, out var t) ? t : LoadingTransitionTemplate.Register();
        return EngineObject.Instantiate<S_LoadingTransition>(template);
    }

    [Fact]
    public void Start_ends_at_the_start_animations_event_and_stop_at_the_end_animations_then_the_object_is_gone()
    {
        using var host = SceneKit.Host();
        var lt = Make();
        var runner = Runner.Make();
        var start = runner.StartCoroutine(lt.StartLoading(null));
        // Stops two frames short of the fade's length at 60 frames a second, so a 1 second fade
        // would get 58 frames and must still be running.
        host.RunFrames((int)(LoadingTransitionTemplate.FadeSeconds * 60f) - 2);
        Assert.False(start.IsDone);
        Assert.True(host.RunUntil(() => start.IsDone, 60));
        Assert.False(lt.stopLoading);
        Assert.NotEqual("", lt.tipsText!.Value);
        int stopped = 0;
        var stop = runner.StartCoroutine(lt.StopLoading(() => stopped++));
        Assert.True(host.RunUntil(() => stop.IsDone, 120));
        // One more frame after the routine ends lets the destruction take effect before
        // IsDestroyed is read.
        host.Step(1f / 60f);
        Assert.Equal(1, stopped);
        Assert.True(lt.IsDestroyed);
    }

    [Fact]
    public void The_back_key_does_nothing_from_the_transitions_enable_until_its_stop_begins()
    {
        using var host = SceneKit.Host();
        var back = new GameObject("Back").AddComponent<S_BackButtonChecker>();
        int presses = 0;
        back.AddButtonEvent(() => presses++);
        // One frame down and one frame up, so that the next call counts as a new press and not as
        // a held key.
        void Press() { host.Input.KeyDown(KeyCode.Escape); host.Step(1f / 60f); host.Input.KeyUp(KeyCode.Escape); host.Step(1f / 60f); }

        Press();
        Assert.Equal(1, presses);
        var lt = Make();
        Press();
        Assert.Equal(1, presses);
        var runner = Runner.Make();
        runner.StartCoroutine(lt.StartLoading(null));
        host.RunFrames(80);
        Press();
        Assert.Equal(1, presses);
        runner.StartCoroutine(lt.StopLoading(null));
        // The press follows the start of StopLoading directly, so the key must work again while
        // the transition is still on its way out.
        Press();
        Assert.Equal(2, presses);
    }

    /// <summary>
    /// The multiplier is a speed: at 0.1 s a frame, 2 raises alpha by 0.2 and needs 5 frames, while
    /// 1 raises it by 0.1 and needs 10.
    /// </summary>
    [Theory]
    [InlineData(2f, 5)]
    [InlineData(1f, 10)]
    public void A_fade_takes_its_time_in_unscaled_time_while_the_game_is_paused(float multiplier, int frames)
    {
        using var host = SceneKit.Host();
        var lt = Make();
        lt.fadingMultiplier = multiplier;
        Time.TimeScale = 0.000001f;
        var fade = Runner.Make().StartCoroutine(lt.FadeLoadingImageTo(0f, 1f));
        // No frame has run yet, so the start alpha must be written in the fade's first stretch.
        Assert.All(lt.loadingImages!, img => Assert.Equal(0f, img.Color.A));
        host.RunFrames(frames - 1, 0.1f);
        Assert.False(fade.IsDone);
        // One step is left to go: 4 steps of 0.2 give 0.8, and 9 steps of 0.1 give 0.9.
        Assert.Equal(1f - multiplier * 0.1f, lt.loadingImages![0].Color.A, 3);
        Assert.Equal(lt.loadingText!.Color, lt.tipsText!.Color);
        // By arithmetic one frame is enough; the second leaves room for rounding in the summed
        // steps.
        host.RunFrames(2, 0.1f);
        Assert.True(fade.IsDone);
        Assert.All(lt.loadingImages!, img => Assert.Equal(1f, img.Color.A));
    }

    [Fact]
    public void A_fade_to_the_same_alpha_ends_at_once_and_one_without_images_warns()
    {
        using var host = SceneKit.Host();
        var lt = Make();
        var runner = Runner.Make();
        // Done without a single host frame, so equal ends must finish before the first yield.
        Assert.True(runner.StartCoroutine(lt.FadeLoadingImageTo(0.5f, 0.5f)).IsDone);
        lt.loadingImages = Array.Empty<Image>();
        Assert.True(runner.StartCoroutine(lt.FadeLoadingImageTo(0f, 1f)).IsDone);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "No images to fade or display for loading transition"));
    }

    [Fact]
    public void Random_tips_with_no_tips_leave_the_tip_unchanged()
    {
        using var host = SceneKit.Host();
        var lt = Make();
        lt.tipsString = Array.Empty<string>();
        lt.tipsText!.Value = "kept";
        lt.RandomizeTipsText();
        Assert.Equal("kept", lt.tipsText.Value);
    }
}
