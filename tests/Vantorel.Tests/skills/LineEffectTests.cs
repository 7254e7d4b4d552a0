/*
 * Checks two line effects by stepping frames of fixed length: a light streak that sweeps through
 * way points and a lightning chain that runs through its targets. Sweep and Chain build the
 * effects with simple positions. The streak is judged by its step count per phase, which depends
 * on the quality level, and the chain by its number of line points.
 */
using System.Numerics;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class LineEffectTests
{
    private static RectTransform Point(string name, Vector2 at)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.AnchoredPosition = at;
        return rt;
    }

    private static MagicLineFXBehaviour Sweep(float phase1, float phase2 = 0f, float phase3 = 0f)
    {
        var go = new GameObject("sweep");
        // Kept inactive while the fields are filled in, so the effect doesn't start before its
        // points and durations are set.
        go.SetActive(false);
        var fx = go.AddComponent<MagicLineFXBehaviour>();
        fx.magicLineRect = Point("streak", Vector2.Zero);
        fx.startingPoint = Point("a", new Vector2(0f, 0f));
        fx.maxSizeStartPoint = Point("b", new Vector2(0f, 100f));
        fx.maxSizeEndPoint = Point("c", new Vector2(50f, 100f));
        fx.endingPoint = Point("d", new Vector2(50f, 200f));
        fx.maxSize = new Vector2(10f, 40f);
        fx.startToMaxStartDuration = phase1;
        fx.maxStartToMaxEndDuration = phase2;
        fx.maxEndToEndDuration = phase3;
        go.SetActive(true);
        return fx;
    }

    /// <summary>
    /// Half a second in 10 steps is 0.05 s a step at level 0, and in 30 steps a sixtieth at level
    /// 3. The 200 frames last over 3 s, longer than the longest phase.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 10)]
    [InlineData(1, 0.5f, 16)]
    [InlineData(3, 0.5f, 30)]
    [InlineData(5, 1f, 61)]
    public void A_sweep_phase_takes_its_steps_at_the_quality_levels_time_step(int quality, float duration, int steps)
    {
        using var host = new GameHost();
        QualitySettings.SetQualityLevel(quality);
        var fx = Sweep(duration);
        host.RunFrames(200, 1f / 60f);
        Assert.Equal(steps, fx.PhaseSteps[0]);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.magicLineRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_way_point_with_the_streaks_x_moves_it_only_in_y_and_without_looping_it_sweeps_once()
    {
        using var host = new GameHost();
        QualitySettings.SetQualityLevel(0);
        var fx = Sweep(0.5f);
        host.RunFrames(20, 0.05f);
        var streak = fx.magicLineRect!;
        Assert.Equal(0f, streak.AnchoredPosition.X);
        // Ten steps over 100 units are 10 units each, so the range allows for one step beyond the
        // way point.
        Assert.InRange(streak.AnchoredPosition.Y, 99f, 111f);
        host.RunFrames(100, 0.05f);
        // Five more seconds have passed and the count is still 10, so the sweep didn't start over.
        Assert.Equal(10, fx.PhaseSteps[0]);
        Assert.False(fx.IsOnLoop);
        Assert.False(streak.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The targets stand at different places, so each link has a length. The renderer is assigned
    /// before the first frame, when the effect starts to draw.
    /// </summary>
    private static S_ElectricEffect Chain(int targets)
    {
        var go = new GameObject("lightning");
        var fx = go.AddComponent<S_ElectricEffect>();
        fx.lineRenderer = go.AddComponent<LineRenderer>();
        for (int i = 0; i < targets; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.Position = new Vector3(i + 1, i * 0.5f, 0f);
            fx.target.Add(t);
        }
        return fx;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_lightning_chain_through_n_targets_has_5n_points(int n)
    {
        using var host = new GameHost();
        var fx = Chain(n);
        host.RunFrames(120, 1f / 60f);
        Assert.Equal(5 * n, fx.lineRenderer!.PositionCount);
        Assert.Equal(n, fx.electricDataSet.Count);
        Assert.InRange(fx.lineRenderer.StartWidth, 1f, 2f);
    }

    [Fact]
    public void The_chain_grows_even_at_frames_shorter_than_a_hundredth_of_a_second()
    {
        using var host = new GameHost();
        var fx = Chain(2);
        // 12 frames are 0.05 s, or 5 points at one per hundredth of a second. Each frame earns
        // less than one point, so the fraction must be carried over; rounding down per frame would
        // leave the chain at nothing.
        host.RunFrames(12, 1f / 240f); // 0.42 points a frame
        Assert.InRange(fx.lineRenderer!.PositionCount, 4, 6);
        host.RunFrames(60, 1f / 240f);
        Assert.Equal(10, fx.lineRenderer.PositionCount);
    }

    [Fact]
    public void A_shrunken_target_list_drops_its_surplus_links_and_an_empty_one_shrinks_to_nothing()
    {
        using var host = new GameHost();
        var fx = Chain(3);
        host.RunFrames(60, 1f / 60f);
        fx.target.RemoveAt(2);
        // The list is changed while the effect runs: 15 points for three targets must fall to 10
        // for two, and to 0 once the list is empty.
        host.RunFrames(30, 1f / 60f);
        Assert.Equal(2, fx.electricDataSet.Count);
        Assert.Equal(10, fx.lineRenderer!.PositionCount);
        fx.target.Clear();
        host.RunFrames(30, 1f / 60f);
        Assert.Equal(0, fx.lineRenderer.PositionCount);
        Assert.Empty(fx.electricDataSet);
    }
}
