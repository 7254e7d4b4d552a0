/*
 * Checks the share panel's static open and close calls and the logger that records button presses,
 * each in a fresh GameHost. The panel test swaps in a template that counts its builds, and sets an
 * unusual time scale and fixed step so that a true restore differs from a reset to defaults.
 */
using MoravexSDK;

namespace Vantorel.Tests.Platform;

public sealed class MoravexShareUiTests
{
    [Fact]
    public void Showing_twice_makes_one_tutorial_stops_time_and_closing_restores_scale_and_fixed_step()
    {
        using var host = new GameHost();
        int built = 0;
        var panel = new GameObject("Share").AddComponent<MoravexShareUi>();
        panel.tutorialTemplate = new Template("Tutorial", () => { built++; return new GameObject("Tutorial"); });
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.01f;

        MoravexShareUi.ShowPanel();
        // The panel is already open here. Saving the time scale again would save 0, and the close
        // could then not bring back 0.5.
        MoravexShareUi.ShowPanel();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, built);
        MoravexShareUi.ClosePanel();
        Assert.Equal((0.5f, 0.01f), (Time.TimeScale, Time.FixedDeltaTime));

        panel.tutorialRef!.SetActive(false);
        MoravexShareUi.ShowPanel();
        Assert.Equal(1, built);
        Assert.True(panel.tutorialRef.ActiveSelf);
        MoravexShareUi.ClosePanel();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "", "BTN:")]
    [InlineData(true, "Play", "BTN:Play")]
    [InlineData(false, "Play", null)]
    public void A_logger_beside_a_button_logs_each_press(bool withButton, string name, string? logged)
    {
        using var host = new GameHost();
        var go = new GameObject("Button");
        var button = withButton ? go.AddComponent<Button>() : null;
        go.AddComponent<ButtonActionLogger>().buttonName = name;
        host.RunFrames(1);
        // With no button nothing is pressed, so that row expects an empty log.
        button?.OnClick.Invoke();
        var logs = MoravexLogManager.Instance!.GetActionLogs().Where(a => a.name.StartsWith("BTN:", StringComparison.Ordinal)).Select(a => a.name);
        Assert.Equal(logged is null ? [] : [logged], logs);
    }
}
