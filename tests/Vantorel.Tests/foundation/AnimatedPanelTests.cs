/*
 * Drives AnimatedPanel through opening, closing, reopening during a close and pausing, and checks
 * the animator states behind it. SceneKit.Panel makes a panel from an open and a close animation
 * type; Open and Close take a callback, which comes once stepped frames have played the state. A
 * closing panel stays active until then, while one that was never opened closes at once. State
 * names come from two static dictionaries shared by the panels.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public class AnimatedPanelTests
{
    [Fact]
    public void Closing_a_never_opened_panel_calls_back_at_once_stays_inactive_and_plays_no_sound()
    {
        using var host = SceneKit.Host();
        var p = SceneKit.Panel("P", PanelAnimationType.SlideUp, PanelAnimationType.SlideUp);
        p.PlayPanelSFX = true;
        int closed = 0;
        p.Close(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(p.GameObject.ActiveSelf);
        // Sound is switched on above, so finding no AudioManager, inactive ones included, is what
        // shows that no sound was asked for.
        Assert.Null(EngineObject.FindObjectOfType<AudioManager>(true));
        // The first use still placed the panel for its opening.
        Assert.Equal(new Vector2(0, -3000), ((RectTransform)p.Transform).AnchoredPosition);
        Assert.True(AnimatedPanel.isInitialized);
    }

    [Fact]
    public void The_popup_opens_from_scale_zero_and_reports_open_when_its_state_is_left()
    {
        using var host = SceneKit.Host();
        var p = SceneKit.Panel("P", PanelAnimationType.Popup, PanelAnimationType.Popup);
        int opened = 0;
        p.Open(() => opened++);
        Assert.True(p.GameObject.ActiveSelf);
        // The scale is zero before any frame is stepped, so the panel does not flash up at full
        // size.
        Assert.Equal(Vector3.Zero, p.Transform.LocalScale);
        host.Step(0.05f);
        Assert.InRange(p.Transform.LocalScale.X, 0.01f, 0.9f);
        Assert.Equal(0, opened);
        host.RunFrames(10, 0.05f);
        Assert.Equal(1, opened);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
    }

    [Fact]
    public void Closing_an_open_panel_plays_its_close_state_then_calls_back_and_deactivates()
    {
        using var host = SceneKit.Host();
        var p = SceneKit.Panel("P", PanelAnimationType.SlideDown, PanelAnimationType.SlideDownNoBounceFast);
        p.Open(null, forceFirstFrame: true);
        host.RunFrames(12, 0.05f);
        Assert.Equal(Vector2.Zero, ((RectTransform)p.Transform).AnchoredPosition);
        int closed = 0;
        p.Close(() => closed++);
        host.Step(0.1f);
        Assert.True(p.GameObject.ActiveSelf);
        // 0.1 s into the close the panel is still on its way and active; after 3 more steps, 0.4 s
        // in all, it has called back and is inactive.
        Assert.Equal(1500f, ((RectTransform)p.Transform).AnchoredPosition.Y, 0);
        host.RunFrames(3, 0.1f);
        Assert.Equal(1, closed);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_a_panel_again_while_it_closes_keeps_it_up_and_reports_it_open()
    {
        using var host = SceneKit.Host();
        var p = SceneKit.Panel("P", PanelAnimationType.Popup, PanelAnimationType.Popup);
        p.Open();
        host.RunFrames(10, 0.05f);
        int opened = 0, closed = 0;
        p.Close(() => closed++);
        // 0.1 s is too short for the close to finish, so the next Open interrupts it.
        host.RunFrames(2, 0.05f);
        p.Open(() => opened++);
        host.RunFrames(10, 0.05f);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(1, opened);
        // The interrupted close drops its callback for good: the later Close brings the count to
        // 1, not 2.
        Assert.Equal(0, closed);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        p.Close(() => closed++);
        host.RunFrames(10, 0.05f);
        Assert.Equal(1, closed);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Panels_animate_in_unscaled_time_while_paused()
    {
        using var host = SceneKit.Host();
        Time.TimeScale = 0.000001f;
        var p = SceneKit.Panel("P", PanelAnimationType.FadeIn, PanelAnimationType.FadeOut);
        int opened = 0;
        p.Open(() => opened++);
        // These frames are 0.4 s of real time but only 0.0000004 s of scaled time, too little for
        // any fade that followed the time scale.
        host.RunFrames(8, 0.05f);
        Assert.Equal(1, opened);
        Assert.Equal(1f, p.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_state_tables_are_built_once_for_all_panels()
    {
        using var host = SceneKit.Host();
        SceneKit.Panel("A", PanelAnimationType.Popup, PanelAnimationType.Popup).Open();
        SceneKit.Panel("B", PanelAnimationType.SlideLeft, PanelAnimationType.SlideRight).Open();
        // The count is static and the two panels use different animation types, so a build for
        // each panel or type would give more than 1.
        Assert.Equal(1, AnimatedPanel.TableBuildCount);
        Assert.Equal(12, AnimatedPanel.panelOpenAnimationDictionary.Count);
        Assert.Equal(12, AnimatedPanel.panelCloseAnimationDictionary.Count);
    }

    [Fact]
    public void The_shared_controller_has_every_state_with_its_callback_behaviour()
    {
        using var host = SceneKit.Host();
        var c = AnimatorController.Load(AnimatedPanel.ControllerPath);
        var layer = c.Layers[0];
        // The arrays must match exactly, so a second behaviour on a state fails just as a missing
        // one does.
        foreach (var name in AnimatedPanel.panelOpenAnimationDictionary.Values)
            Assert.Equal(new[] { nameof(PanelOpenBehaviour) }, layer.States[layer.IndexOf(name)].BehaviourTypes);
        foreach (var name in AnimatedPanel.panelCloseAnimationDictionary.Values)
            Assert.Equal(new[] { nameof(PanelCloseBehaviour) }, layer.States[layer.IndexOf(name)].BehaviourTypes);
    }
}
