/*
 * Checks the timing, end position and single-instance rule of the camera shake. Each test builds a
 * camera through MakeCamera, starts a shake and moves game time on with fixed steps, reading the x
 * position between them. The component registers itself in a static Instance during its first
 * frame, so that frame must pass before Instance is used.
 */
using System.Numerics;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class CameraShakeTests
{
    /// <summary>
    /// Height 1 and depth -10 differ from zero, so a shake that touched y or z would show up in a
    /// full position check.
    /// </summary>
    private static S_CameraShakeEffect MakeCamera(GameHost host, float x)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(x, 1f, -10f);
        var shake = cam.AddComponent<S_CameraShakeEffect>();
        host.Step(0.02f); // Start registers the instance
        return shake;
    }

    [Fact]
    public void A_shake_is_eight_steps_of_two_hundredths_alternating_right_and_back_and_ends_at_x_zero()
    {
        using var host = new GameHost();
        var shake = MakeCamera(host, 0f);
        Assert.Same(shake, S_CameraShakeEffect.Instance);
        var t = shake.Transform;

        S_CameraShakeEffect.Instance!.Shake();
        // The list starts with the position right after the call, before a frame has run. Entries
        // 0 to 7 are the eight steps, entry 8 is the end at 0.16 s, and the last two show that x
        // then rests.
        var xs = new List<float> { t.Position.X };
        for (int frame = 0; frame < 10; frame++)
        {
            host.Step(0.02f);
            xs.Add(t.Position.X);
        }

        // The first step moves at once; each later step comes 0.02 s after the one before.
        var expected = new[] { 0.1f, 0f, 0.1f, 0f, 0.1f, 0f, 0.1f, 0f, 0f, 0f, 0f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], xs[i], 4);
        Assert.False(shake.IsShaking); // done after 8 x 0.02 = 0.16 s
        Assert.Equal(new Vector3(0f, 1f, -10f), t.Position);
    }

    [Fact]
    public void A_second_call_during_a_shake_is_ignored_and_a_shake_from_x_two_ends_at_zero()
    {
        using var host = new GameHost();
        var shake = MakeCamera(host, 2f);
        shake.Shake();
        host.RunFrames(2, 0.02f);
        host.Step(0.01f); // 0.05 s after the first elimination
        shake.Shake();
        // At 0.05 s the steps of 0, 0.02 and 0.04 s have run. The third is a move to the right, so
        // x is 2 + 0.1.
        Assert.Equal(2.1f, shake.Transform.Position.X, 4);
        int frames = 0;
        // 0.16 - 0.05 leaves 0.11 s, or 11 frames of 0.01 s, with one frame of rounding either
        // way. A restarted shake would take about 16. The cap of 100 keeps a shake that doesn't
        // end from hanging the run.
        while (shake.IsShaking && frames < 100) { host.Step(0.01f); frames++; }
        // 0.16 s in all: one shake only, the second call did not extend it.
        Assert.InRange(frames, 10, 12);
        Assert.Equal(0f, shake.Transform.Position.X, 4);
    }

    [Fact]
    public void A_paused_game_pauses_the_shake_and_a_disabled_shake_can_shake_again()
    {
        using var host = new GameHost();
        var shake = MakeCamera(host, 0f);
        shake.Shake();
        // The 20 frames would cover 0.4 s, more than twice a whole shake, yet with time scaled to
        // zero x stays at the first step.
        host.Time.TimeScale = 0f;
        host.RunFrames(20, 0.02f);
        Assert.True(shake.IsShaking);
        Assert.Equal(0.1f, shake.Transform.Position.X, 4);

        shake.Enabled = false; // the routine ends with the behaviour
        shake.Enabled = true;
        host.Time.TimeScale = 1f;
        // A call during a shake is ignored, so this one works only if disabling has cleared the
        // shaking state.
        shake.Shake();
        host.RunFrames(10, 0.02f);
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, shake.Transform.Position.X, 4);
    }

    [Fact]
    public void A_second_shake_component_removes_itself_and_leaves_its_camera()
    {
        using var host = new GameHost();
        var first = MakeCamera(host, 0f);
        var otherCam = new GameObject("Other Camera");
        var second = otherCam.AddComponent<S_CameraShakeEffect>();
        host.Step(0.02f);
        Assert.Same(first, S_CameraShakeEffect.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(otherCam.IsDestroyed);

        // Destroying the camera must clear the static reference within the call, with no frame in
        // between.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(S_CameraShakeEffect.Instance);
    }

    [Fact]
    public void A_shake_of_no_steps_sets_x_to_zero_and_does_not_block_later_shakes()
    {
        using var host = new GameHost();
        var shake = MakeCamera(host, 1f);
        shake.shakeTimes = 0;
        shake.Shake();
        // No frame has run since the call, so the jump from x 1 to 0 happens inside Shake itself.
        Assert.Equal(0f, shake.Transform.Position.X);
        Assert.False(shake.IsShaking);
        shake.shakeTimes = 2;
        shake.Shake();
        Assert.True(shake.IsShaking);
    }
}
