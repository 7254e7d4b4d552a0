/*
 * Checks the static show, close and open calls of AbstractShareUIAnimatedPanel through a probe
 * subclass whose counters record the lifecycle hooks. Make registers a template, instantiates it
 * and hands back the shared panel with its optional toggle panel; the tests then drive the static
 * calls and read the result from those two objects. A host has to exist before Make or any static
 * call, and time moves only when a test runs frames on it. Eight frames of 0.05 make 0.4 seconds,
 * which is enough for one toggle animation to finish.
 */
using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

internal sealed class TestSharedPanel : AbstractShareUIAnimatedPanel<TestSharedPanel>
{
    public int Initialized, CleanedUp, PostOpened;
    protected override void Initialize() => Initialized++;
    protected override void CleanUpPanel() => CleanedUp++;
    protected override void OnPostPanelOpen() => PostOpened++;
    /// <summary>
    /// Clears the flag from inside the subclass, so a test can have a toggle object assigned and
    /// still make the panel treat it as not to be shown.
    /// </summary>
    public void HideToggle() => showToggleObj = false;
}

public class SharedPanelTests
{
    /// <summary>
    /// The two locals are captured by the template factory and filled when it runs, so they may be
    /// read only after Instantiate. The flag is part of the template name, which keeps the variants
    /// apart as "SharedTrue" and "SharedFalse". The toggle is null when none was asked for.
    /// </summary>
    private static (TestSharedPanel Shared, AnimatedPanel? Toggle) Make(bool withToggle)
    {
        AnimatedPanel? toggle = null;
        TestSharedPanel? shared = null;
        var t = Templates.Register("Shared" + withToggle, () =>
        {
            var root = new GameObject("Shared");
            if (withToggle)
            {
                toggle = SceneKit.Panel("Toggle", PanelAnimationType.PopupFast, PanelAnimationType.PopupFast);
                toggle.Transform.SetParent(root.Transform, false);
            }
            shared = root.AddComponent<TestSharedPanel>();
            shared.ToggleObject = toggle;
            return root;
        });
        EngineObject.Instantiate(t);
        return (shared!, toggle);
    }

    [Fact]
    public void Without_an_instance_the_static_operations_show_the_error_box()
    {
        using var host = SceneKit.Host();
        MessagerTemplate.Build();
        TestSharedPanel.ShowPanel();
        Assert.True(Messager.IsShowing);
        Assert.Equal("Error", Messager.Instance!.Title);
        Assert.Equal("Requested object not available.", Messager.Instance.Content);
        // The first box has to be dismissed and given frames to go away. Otherwise the last
        // assertion could pass on the box left by ShowPanel instead of one raised by ClosePanel.
        Messager.Instance.PressAffirmative();
        host.RunFrames(30);
        Assert.False(Messager.IsShowing);
        TestSharedPanel.ClosePanel();
        Assert.True(Messager.IsShowing);
    }

    [Fact]
    public void Show_opens_the_toggle_object_and_the_opened_callback_runs_at_once_while_the_transition_lasts_until_the_animation_ends()
    {
        using var host = SceneKit.Host();
        var (shared, toggle) = Make(true);
        int opened = 0, closed = 0;
        TestSharedPanel.ShowPanel(null, null, () => closed++, () => opened++);
        // No frame has run yet, so the opened callback and the hook do not wait for the animation;
        // only the transition flag does.
        Assert.Equal(1, opened);
        Assert.Equal(1, shared.PostOpened);
        Assert.True(shared.IsShowing);
        Assert.True(shared.IsTransitioningNow);
        Assert.True(toggle!.GameObject.ActiveSelf);
        host.RunFrames(8, 0.05f);
        Assert.False(shared.IsTransitioningNow);

        // Showing again replaces the callbacks and does nothing else.
        int closed2 = 0;
        // The panel is already showing, so this call must not initialise again. It swaps in
        // closed2, and the later close therefore leaves closed at 0.
        TestSharedPanel.ShowPanel(null, null, () => closed2++, null);
        Assert.Equal(1, shared.Initialized);

        TestSharedPanel.ClosePanel();
        Assert.False(shared.IsShowing);
        Assert.Equal(0, closed);
        // The closed callback has run inside ClosePanel, while the toggle still has its closing
        // animation to play. The count is read again after the frames to show that the end of the
        // animation does not raise it a second time.
        Assert.Equal(1, closed2);
        host.RunFrames(8, 0.05f);
        Assert.Equal(1, closed2);
        Assert.False(toggle.GameObject.ActiveSelf);
        Assert.False(shared.IsTransitioningNow);
    }

    [Fact]
    public void A_panel_without_a_toggle_object_ends_its_transition_at_once_and_raises_no_closed_callback()
    {
        using var host = SceneKit.Host();
        var (shared, _) = Make(false);
        int closed = 0;
        TestSharedPanel.ShowPanel(null, null, () => closed++, null);
        Assert.True(shared.IsShowing);
        Assert.False(shared.IsTransitioningNow);
        TestSharedPanel.ClosePanel();
        Assert.False(shared.IsTransitioningNow);
        // The callback was passed to ShowPanel, yet nothing raises it, because there is no toggle
        // panel to close. Callers cannot rely on it for panels of this kind.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_hidden_toggle_object_ends_the_opening_transition_at_once()
    {
        using var host = SceneKit.Host();
        var (shared, toggle) = Make(true);
        shared.HideToggle();
        TestSharedPanel.ShowPanel();
        Assert.False(shared.IsTransitioningNow);
        Assert.False(toggle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_server_call_panel_prepares_and_marks_itself_shown_but_opens_only_when_told()
    {
        using var host = SceneKit.Host();
        var (shared, toggle) = Make(true);
        // Must be set before ShowPanel. The clean-up and initialise hooks then run and IsShowing
        // turns true, but the toggle and the opened callback wait for OpenToggleContent.
        shared.IsServerCall = true;
        int opened = 0;
        TestSharedPanel.ShowPanel(null, null, null, () => opened++);
        Assert.Equal((1, 1), (shared.CleanedUp, shared.Initialized));
        Assert.True(shared.IsShowing);
        Assert.False(toggle!.GameObject.ActiveSelf);
        Assert.Equal(0, opened);
        TestSharedPanel.OpenToggleContent(null);
        Assert.Equal(1, opened);
        Assert.True(toggle.GameObject.ActiveSelf);
    }

    [Fact]
    public void Extra_panels_close_first_inactive_ones_count_at_once_and_one_that_never_reports_keeps_the_wait_going()
    {
        using var host = SceneKit.Host();
        var (shared, toggle) = Make(true);
        TestSharedPanel.ShowPanel();
        host.RunFrames(8, 0.05f);
        var inactive = SceneKit.Panel("Extra", PanelAnimationType.Popup, PanelAnimationType.Popup);
        int closed = 0;
        // The extra panel is inactive and so has no closing animation to wait for. The shared
        // panel still goes through its own transition, and the callback count reaches 1.
        TestSharedPanel.ClosePanel(() => closed++, null, inactive);
        Assert.True(shared.IsTransitioningNow);
        host.RunFrames(8, 0.05f);
        Assert.Equal(1, closed);

        TestSharedPanel.ShowPanel();
        host.RunFrames(8, 0.05f);
        var stuck = SceneKit.Panel("Stuck", PanelAnimationType.Popup, PanelAnimationType.Popup, active: true);
        stuck.Open();
        stuck.animator!.Enabled = false; // its close state will never be left
        TestSharedPanel.ClosePanel(() => closed++, null, stuck);
        host.RunFrames(30, 0.05f);
        // Thirty frames are 1.5 seconds, far longer than a normal close, and the count is still
        // the 1 from the earlier close. The wait has no timeout: the callback and the toggle's own
        // closing both depend on the extra panel reporting.
        Assert.Equal(1, closed);
        Assert.True(toggle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_shared_panel_of_a_type_destroys_itself()
    {
        using var host = SceneKit.Host();
        var (first, _) = Make(false);
        var second = new GameObject("Again").AddComponent<TestSharedPanel>();
        // One step is needed before the check, as the duplicate is gone only once the frame has
        // been processed.
        host.Step(1f / 60f);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, TestSharedPanel.Instance);
    }
}
