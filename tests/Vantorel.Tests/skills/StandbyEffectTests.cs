/*
 * Drives three effects directly: a countdown text, a popup text and a homing projectile. The first
 * two need only a bare host and hand-built objects, while the projectile needs a running match for
 * its ghost and score. Time moves only when a test steps the frames, so durations and callbacks
 * can be checked exactly.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

// Effects that nothing in the game fires yet: each one's own behaviour.
public sealed class StandbyEffectTests
{
    [Fact]
    public void A_countdown_shows_each_second_down_to_zero_then_hides_and_calls_back_once()
    {
        using var host = new GameHost();
        var go = new GameObject("Countdown");
        var anim = go.AddComponent<MatchAnimator>();
        anim.AddHeldState(S_CountdownTimer.PopUpTimerState, 0.3f);
        var timer = go.AddComponent<S_CountdownTimer>();
        // The text sits on an object of its own, so hiding it does not switch off the object that
        // runs the timer.
        timer.countdownText = new GameObject("Text").AddComponent<Text>();
        host.Step(0.1f);
        Assert.False(timer.countdownText.GameObject.ActiveSelf);

        int done = 0;
        var shown = new List<string>();
        timer.StartCountdownTimerText(3, TimerAnimStyle.POPUP, () => done++);
        // At most 60 frames of 0.1 s, so a countdown that never ends fails the checks below
        // instead of hanging. The value is noted before each step, which catches the "3" shown at
        // once by the start call, and only changes are added.
        for (int i = 0; i < 60 && done == 0; i++)
        {
            if (shown.Count == 0 || shown[^1] != timer.countdownText.Value) shown.Add(timer.countdownText.Value);
            Assert.Equal(done == 0, timer.countdownText.GameObject.ActiveSelf);
            host.Step(0.1f);
        }
        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.Equal(1, done);
        Assert.False(timer.countdownText.GameObject.ActiveSelf);
        Assert.Equal(S_CountdownTimer.PopUpTimerState, anim.CurrentState);
        // Two more seconds of frames, in which a repeated callback would show.
        host.RunFrames(20, 0.1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_restarted_countdown_replaces_the_running_one()
    {
        using var host = new GameHost();
        var timer = new GameObject("Countdown").AddComponent<S_CountdownTimer>();
        timer.countdownText = new GameObject("Text").AddComponent<Text>();
        host.Step(0.1f);
        int first = 0, second = 0;
        // This object has no MatchAnimator, so the countdown must also run without one.
        timer.StartCountdownTimerText(5, TimerAnimStyle.POPUP, () => first++);
        host.RunFrames(15, 0.1f);
        timer.StartCountdownTimerText(1, TimerAnimStyle.FADEIN, () => second++);
        Assert.Equal("1", timer.countdownText.Value);
        // Eight seconds outlast what was left of the first countdown after 1.5 s of its 5, so its
        // callback would have come by now if it were still running.
        host.RunFrames(80, 0.1f);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_popup_text_shows_its_value_and_colour_at_the_offset_place_turned_as_the_camera_is()
    {
        using var host = new GameHost();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var go = new GameObject("Popup");
        var popup = go.AddComponent<S_PopupText>();
        popup.text = go.AddComponent<Text>();
        popup.offset = new Vector3(0f, 0.5f, 0f);
        go.SetActive(false);

        popup.Activate("+25", new Vector3(1f, 2f, 0f), Color.Red);
        Assert.True(go.ActiveSelf);
        Assert.Equal("+25", popup.text.Value);
        Assert.Equal(Color.Red, popup.text.Color);
        // The offset is added to the given place: y is 2 + 0.5 = 2.5. It is not turned with the
        // camera, whose rotation goes to the popup alone.
        Assert.Equal(new Vector3(1f, 2.5f, 0f), go.Transform.Position);
        Assert.Equal(cam.Transform.Rotation, go.Transform.Rotation);
        popup.Disable();
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_radiation_projectile_homes_on_its_ghost_and_removes_it_without_a_score()
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(1.5f, 2f));
        var go = new GameObject("Radiation");
        go.SetActive(false);
        var shot = go.AddComponent<S_SkillProtoRadiation_Radiation>();
        shot.speed = 8f;
        // The way from (-1.5, -2) to (1.5, 2) is 3 across and 4 up, 5 units long. At speed 8 that
        // takes 0.625 s, so the ghost is alive after 0.2 s and gone after 1.2 s.
        shot.Activate(new Vector3(-1.5f, -2f, 0f), ghost);

        f.Seconds(0.2f);
        Assert.True(ghost.IsAlive);
        Assert.True(go.ActiveSelf);
        var p = go.Transform.Position;
        // On the line from the start to the ghost.
        Assert.Equal(0.75f, (p.X + 1.5f) / (p.Y + 2f), 2);
        f.Seconds(1f);
        Assert.False(ghost.IsAlive);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0, f.Score.CoinEarnedValue);
    }
}
