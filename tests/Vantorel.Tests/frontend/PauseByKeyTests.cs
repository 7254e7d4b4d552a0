/*
 * Plays the pause panel through input from the menu into a running match, and checks that the
 * panel and the time scale agree at each step. IntoMatch does the start, and each test then
 * presses Escape or taps buttons and lets frames pass before reading the state.
 */
using Vantorel.TestSupport;
using MoravexSDK;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Frontend;

/// <summary>The pause panel as a desktop player meets it: Escape opens it, Escape closes it again.</summary>
public sealed class PauseByKeyTests
{
    /// <summary>
    /// Returns only once the level reports that it is running, 30 frames later; the caller disposes
    /// the player. A timeout prints the last trace and log lines.
    /// </summary>
    private static ScreenPlayer IntoMatch()
    {
        var p = new ScreenPlayer();
        p.Tap("MenuCanvas/PlayButton");
        p.Tap("SlotHolder/PlayButton");
        Assert.True(p.Until(() => LevelManager.Instance is { GameRunning: true }), string.Join("\n", p.Host.Trace.Lines!.TakeLast(30)) + string.Join("\n", p.Host.Logger.Entries.TakeLast(20).Select(e => e.Message)));
        p.Frames(30);
        return p;
    }

    /// <summary>
    /// The limit leaves room for a float that is not exactly zero.
    /// </summary>
    private static bool Paused => Time.TimeScale < 0.01f;

    [Fact]
    public void A_second_escape_resumes_and_a_restart_afterwards_plays_on_and_the_menu_comes_back()
    {
        using var p = IntoMatch();
        var hud = C_LevelUIManager.Instance!;
        p.Press();
        p.Frames(20);
        Assert.True(hud.PauseShowing);
        Assert.True(Paused);

        p.Press();
        p.Frames(30);
        Assert.False(hud.PauseShowing);
        Assert.Equal(1f, Time.TimeScale);

        // Paused once more, through the button this time; a restart from there plays a live match.
        p.Tap("TopBar/PauseButton");
        p.Frames(20);
        Assert.True(hud.PauseShowing);
        p.Tap("PausePanel/RestartButton");
        p.Tap("Messager/AffirmativeButton");
        p.Tap("SlotHolder/PlayButton");
        // The trace still holds the first match's spawns, so only a count above this one proves
        // that the restarted match is live.
        int spawns = p.TraceCount("\"e\":\"spawn\"");
        Assert.True(p.Until(() => p.TraceCount("\"e\":\"spawn\"") > spawns, 20f), "no ghost after the restart");
        Assert.Equal(1f, Time.TimeScale);

        p.Press();
        p.Frames(20);
        p.Tap("PausePanel/MenuButton");
        p.Tap("Messager/AffirmativeButton");
        Assert.True(p.Until(() => p.CanTap("MenuCanvas/PlayButton"), 20f), "the menu did not come back");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_pressed_on_the_pause_panel_twice_in_a_row_leaves_the_match_running_and_pausable()
    {
        using var p = IntoMatch();
        var hud = C_LevelUIManager.Instance!;
        // Three rounds on one match catch state left behind by a resume, which would spoil only
        // the next pause.
        for (int round = 0; round < 3; round++)
        {
            p.Press();
            p.Frames(20);
            Assert.True(hud.PauseShowing, "round " + round);
            p.Press();
            p.Frames(30);
            Assert.False(hud.PauseShowing, "round " + round);
            Assert.Equal(1f, Time.TimeScale);
        }
        Assert.False(Messager.IsShowing);
    }
}
