/*
 * Checks the shared panel base class through a small panel that counts its hook calls. ShowPanel
 * and ClosePanel are static and act on the one registered Instance, so a panel must exist before
 * either is of use. With none, the player is told through the message box if there is one, and
 * otherwise through the log. A second panel of the same type gives way to the first.
 */
using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

internal sealed class PlainTestPanel : AbstractShareUIPanel<PlainTestPanel>
{
    /// <summary>
    /// Raised by the hooks below, so a test can tell a full opening from a call that was ignored.
    /// </summary>
    public int Initialized, CleanedUp, Shown;
    protected override void Initialize() => Initialized++;
    protected override void CleanUpPanel() => CleanedUp++;
    protected override void OnShowPanel() => Shown++;
}

public class PlainSharedPanelTests
{
    private static PlainTestPanel Make()
    {
        var root = new GameObject("Plain");
        // A child and not the root, so hiding it leaves the object that carries the panel
        // component active.
        var toggle = new GameObject("Toggle");
        toggle.Transform.SetParent(root.Transform, false);
        var panel = root.AddComponent<PlainTestPanel>();
        panel.ToggleObject = toggle;
        return panel;
    }

    [Fact]
    public void Show_cleans_up_initialises_and_switches_the_object_on_once_and_close_switches_it_off()
    {
        using var host = SceneKit.Host();
        var panel = Make();
        bool succeeded = false;
        // The callback is stored in SuccessAction; showing the panel does not run it.
        PlainTestPanel.ShowPanel(() => succeeded = true);
        Assert.True(panel.ToggleObject!.ActiveSelf);
        Assert.Equal((1, 1, 1), (panel.CleanedUp, panel.Initialized, panel.Shown));
        panel.SuccessAction!();
        Assert.True(succeeded);

        // Set by hand here; while it is true, ShowPanel must leave the panel alone, so Initialized
        // stays at 1.
        panel.IsShowing = true;
        PlainTestPanel.ShowPanel();
        Assert.Equal(1, panel.Initialized);

        PlainTestPanel.ClosePanel();
        Assert.False(panel.IsShowing);
        Assert.False(panel.ToggleObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_asked_for_but_missing_tells_the_player_in_the_message_box_or_else_the_log()
    {
        using var host = SceneKit.Host();
        PlainTestPanel.ShowPanel();
        Assert.Contains(host.Logger.Entries, e => e.Message.Contains("Requested object not available.", StringComparison.Ordinal));

        MessagerTemplate.Build();
        // Closing reports a missing panel just as showing does, and now the message box takes the
        // message.
        PlainTestPanel.ClosePanel();
        Assert.True(Messager.IsShowing);
        Assert.Equal("Error", Messager.Instance!.Title);
        Assert.Equal("Requested object not available.", Messager.Instance.Content);
        Messager.Instance.PressAffirmative();
        // The box does not close at once, so it gets half a second of frames.
        host.RunFrames(30);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void A_second_plain_panel_of_a_type_destroys_itself()
    {
        using var host = SceneKit.Host();
        var first = Make();
        var second = new GameObject("Again").AddComponent<PlainTestPanel>();
        host.Step(1f / 60f);
        Assert.True(second.IsDestroyed);
        // The later panel must not take over Instance, even though its own setup ran last.
        Assert.Same(first, PlainTestPanel.Instance);
    }
}
