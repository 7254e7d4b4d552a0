/*
 * Checks tweens against a stepped clock: a test starts a tween, advances the host by known frame
 * times and compares the target with a value worked out by hand. The tween calls are static and
 * take no host, so the tests that run tweens get one from Make first and dispose it when they end.
 * Completion callbacks write to local lists or flags, which show both whether and in what order
 * they ran.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do with a discarded
    /// using variable. The expected values count on the transform starting at the origin.
    /// </summary>
    private static (GameHost Host, Transform T) Make()
    {
        var host = new GameHost();
        var t = new GameObject("T").Transform;
        return (host, t);
    }

    /// <summary>
    /// The second value is the share of the 10 units covered at half time. At 0.5, InQuad gives 0.5
    /// * 0.5 = 0.25, so x is 2.5; OutQuad gives 1 - 0.25 = 0.75, so x is 7.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    public void A_move_follows_its_easing_curve(Ease ease, float atHalf)
    {
        var (host, t) = Make();
        using var _ = host;
        Tween.Move(t, new Vector3(10f, 0f, 0f), 1f, ease);
        host.RunFrames(5, 0.1f);
        Assert.Equal(10f * atHalf, t.Position.X, 4);
        // Eleven frames make 1.1 s, past the 1 s duration, so rounding in the summed frame times
        // cannot leave the tween short. The end value can then be compared exactly.
        host.RunFrames(6, 0.1f);
        Assert.Equal(10f, t.Position.X);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The start has to be exactly 0, while the end may be off by float rounding, hence the
        // five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_start_delay_holds_the_tween_and_its_start_values_are_taken_when_it_starts()
    {
        var (host, t) = Make();
        using var _ = host;
        Tween.Move(t, new Vector3(4f, 0f, 0f), 1f).SetDelay(0.5f);
        host.RunFrames(2, 0.1f);
        // The target is moved while the delay still runs, at 0.2 of 0.5 s. A start value taken
        // when the tween was created would be 0 and not 2.
        t.Position = new Vector3(2f, 0f, 0f);
        host.RunFrames(3, 0.1f);
        Assert.Equal(2f, t.Position.X, 4);
        host.RunFrames(5, 0.1f);
        // Half of the 1 s move from 2 to 4 gives 3; starting from 0 it would give 2.
        Assert.Equal(3f, t.Position.X, 4);
    }

    [Fact]
    public void A_sequence_carries_the_time_a_step_overran_into_the_next_step()
    {
        var (host, t) = Make();
        using var _ = host;
        var order = new List<string>();
        Tween.Sequence()
            .Append(Tween.Move(t, new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() => order.Add("first")))
            .AppendInterval(0.05f)
            .Append(Tween.Move(t, new Vector3(1f, 1f, 0f), 1f).OnComplete(() => order.Add("second")))
            .OnComplete(() => order.Add("sequence"));
        // 0.25 s: 0.1 for the first move, 0.05 pause, 0.1 into the second move.
        host.Step(0.25f);
        Assert.Equal(["first"], order);
        Assert.Equal(0.1f, t.Position.Y, 4);
        // The steps last 0.1 + 0.05 + 1 = 1.15 s and the clock is now at 1.16 s, so all of them
        // are over. The last step reports before the sequence does.
        host.Step(0.91f);
        Assert.Equal(["first", "second", "sequence"], order);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.Position);
    }

    [Fact]
    public void A_path_tween_follows_the_cubic_bezier_curve()
    {
        var (host, t) = Make();
        using var _ = host;
        // The first two points are control points and the last is the end; the start is the
        // current position, the origin. At half time the weights are 1/8, 3/8, 3/8, 1/8, so x =
        // 1.5 + 0.5 = 2 and y = 1.5 + 1.5 = 3.
        Tween.MovePath(t, new Vector3(0f, 4f, 0f), new Vector3(4f, 4f, 0f), new Vector3(4f, 0f, 0f), 1f);
        host.RunFrames(5, 0.1f);
        // The midpoint of that curve is (2, 3).
        Assert.Equal(2f, t.Position.X, 4);
        Assert.Equal(3f, t.Position.Y, 4);
    }

    [Fact]
    public void Scale_fade_and_colour_reach_their_end_values()
    {
        var (host, t) = Make();
        using var _ = host;
        var sprite = t.GameObject.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0f, 0f, 1f);
        Tween.Scale(t, new Vector3(2f, 2f, 1f), 0.2f);
        Tween.Fade(sprite, 0.25f, 0.2f);
        host.RunFrames(3, 0.1f);
        Assert.Equal(new Vector3(2f, 2f, 1f), t.LocalScale);
        // The fade touches alpha alone, so the red set before it has to survive.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), sprite.Color);
        Tween.Color(sprite, new Color(0f, 0f, 1f, 1f), 0.2f);
        host.RunFrames(3, 0.1f);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sprite.Color);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_time_is_stopped_and_a_scaled_one_waits()
    {
        var (host, t) = Make();
        using var _ = host;
        var other = new GameObject("O").Transform;
        host.Time.TimeScale = 0f;
        Tween.Move(t, new Vector3(1f, 0f, 0f), 0.5f).SetUnscaled();
        Tween.Move(other, new Vector3(1f, 0f, 0f), 0.5f);
        // 0.6 s of real frame time is enough for the 0.5 s unscaled move, while the scaled one is
        // given no time at all.
        host.RunFrames(6, 0.1f);
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(0f, other.Position.X);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_completing_jumps_to_their_end()
    {
        var (host, t) = Make();
        using var _ = host;
        bool completed = false;
        var seq = Tween.Sequence().Append(Tween.Move(t, new Vector3(5f, 0f, 0f), 1f)).OnComplete(() => completed = true);
        host.RunFrames(2, 0.1f);
        // The move on the target sits inside a sequence, yet killing by target ends the whole
        // sequence and counts as one. It stays where 0.2 s of the 1 s move to 5 had brought it, at
        // x = 1, and its completion callback is not run.
        Assert.Equal(1, Tween.Kill(t));
        host.RunFrames(2, 0.1f);
        Assert.Equal(1f, t.Position.X, 4);
        Assert.False(completed);
        Assert.False(seq.IsActive);

        Tween.Move(t, new Vector3(8f, 0f, 0f), 1f).OnComplete(() => completed = true);
        host.Step(0.1f);
        // With complete set, the target goes straight to 8 after only 0.1 s and the callback does
        // run. The flag was still false from the first half, so it can prove this.
        Tween.Kill(t, complete: true);
        Assert.Equal(8f, t.Position.X);
        Assert.True(completed);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_node()
    {
        var (host, t) = Make();
        using var _ = host;
        var old = Tween.Move(t, new Vector3(1f, 0f, 0f), 0.1f);
        host.RunFrames(3, 0.1f);
        Assert.False(old.IsActive);
        var fresh = Tween.Move(t, new Vector3(3f, 0f, 0f), 1f);
        // The first tween is over and its handle is out of date. If this call reached the new
        // tween, that one would jump to 3 and stop being active.
        old.Kill(complete: true);
        Assert.True(fresh.IsActive);
        host.RunFrames(10, 0.1f);
        Assert.Equal(3f, t.Position.X, 4);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_ends_quietly()
    {
        var (host, t) = Make();
        using var _ = host;
        var h = Tween.Move(t, new Vector3(1f, 0f, 0f), 1f);
        EngineObject.DestroyImmediate(t.GameObject);
        // Destroying the target does not remove the tween by itself; it is still counted until the
        // next step finds the target gone.
        Assert.Equal(1, Tween.RunningCount);
        host.Step(0.1f);
        Assert.Equal(0, Tween.RunningCount);
        Assert.False(h.IsActive);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Steady_and_pooled_tweens_allocate_nothing()
    {
        var (host, t) = Make();
        using var _ = host;
        var targets = new Transform[50];
        for (int i = 0; i < targets.Length; i++) targets[i] = new GameObject("T" + i).Transform;
        // One delegate, made before measuring and capturing nothing, so that the callback adds no
        // allocation of its own to a round.
        Action done = static () => { };
        // A sequence lasts 0.2 + 0.05 + 0.1 = 0.35 s and the 30 frames cover 0.5 s. All 50 are
        // finished when the round ends, so the next round can reuse their nodes.
        void Round()
        {
            for (int i = 0; i < targets.Length; i++)
            {
                Tween.Sequence().Append(Tween.Move(targets[i], new Vector3(i, 1f, 0f), 0.2f, Ease.OutQuad)).AppendInterval(0.05f)
                    .Append(Tween.Scale(targets[i], Vector3.One * 2f, 0.1f)).OnComplete(done);
            }

            host.RunFrames(30, 1f / 60f);
        }

        // The first round fills the pools and is left out of the measurement, which has to come to
        // zero.
        Round();
        Assert.Equal(0, SteadyAllocations.Least(Round));
    }

    [Fact]
    public void A_negative_duration_is_refused()
    {
        var (host, t) = Make();
        using var _ = host;
        // The refusal comes from the call itself, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Move(t, Vector3.One, -1f));
    }
}
