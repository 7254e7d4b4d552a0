/*
 * Checks two shine effects: ShinningUIItems, which animates material properties over time, and
 * S_ShinningPlugin, which moves a bar a step for each Move call. The first test runs the host in
 * frames of 0.05 s and follows one cycle of wait, sweep, fade and wait through the material's
 * floats. The second calls Move directly, so no frames are needed, and compares the bar's
 * behaviour at its edge in both modes.
 */
using Vantorel.Foundation.Widgets;

namespace Vantorel.Tests.Foundation.Widgets;

public sealed class ShineTests
{
    private static (GameObject Go, ShineImage Image) MakeImage()
    {
        var go = new GameObject("badge", typeof(RectTransform));
        var image = go.AddComponent<ShineImage>();
        return (go, image);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void The_first_sweep_comes_after_the_delay_and_runs_across_then_fades(bool inverse, float startSide, float endSide)
    {
        using var host = new GameHost();
        var (go, image) = MakeImage();
        var shine = go.AddComponent<ShinningUIItems>();
        shine.thisImg = image;
        shine.inverse = inverse;
        host.RunFrames(1, 0.05f);
        // The same material is read through the whole test, so the effect must keep writing to
        // this instance.
        var m = image.Material;
        // A width of -1 is the hidden band and 1 the visible one.
        Assert.Equal(-1f, m.GetFloat(ShinningUIItems.WidthProperty));
        Assert.Equal(0.6f, m.GetFloat(ShinningUIItems.IntensityProperty));

        host.RunFrames(96, 0.05f); // 4.85 s in: still waiting
        Assert.Equal(-1f, m.GetFloat(ShinningUIItems.WidthProperty));
        host.RunFrames(6, 0.05f);  // past 5 s: the band shows and starts across
        Assert.Equal(1f, m.GetFloat(ShinningUIItems.WidthProperty));
        float early = m.GetFloat(ShinningUIItems.TimeControllerProperty);
        // About 5.15 s have passed, so the 1 s sweep has barely left its start side; the 0.4
        // leaves room for the exact frame it began in.
        Assert.InRange(MathF.Abs(early - startSide), 0f, 0.4f);

        host.RunFrames(20, 0.05f); // the sweep (1 s) is over; fading
        Assert.Equal(endSide, m.GetFloat(ShinningUIItems.TimeControllerProperty));
        // The fade uses the sweep's speed: from 0.6 to about 0.3 over 0.5 s, then the next wait hides the band.
        float lowest = 1f;
        // The intensity is read before each step, so the reset to 0.6 in the frame that hides the
        // band is not taken as part of the fade. The limit of 14 frames ends the loop even if the
        // band never hides.
        for (int i = 0; i < 14 && m.GetFloat(ShinningUIItems.WidthProperty) > 0f; i++)
        {
            lowest = MathF.Min(lowest, m.GetFloat(ShinningUIItems.IntensityProperty));
            host.RunFrames(1, 0.05f);
        }
        Assert.InRange(lowest, 0.27f, 0.33f);
        Assert.Equal(-1f, m.GetFloat(ShinningUIItems.WidthProperty));
        Assert.Equal(0.6f, m.GetFloat(ShinningUIItems.IntensityProperty));
    }

    [Fact]
    public void A_ping_pong_bar_turns_round_at_its_edge_and_a_restarting_bar_jumps_back()
    {
        using var host = new GameHost();
        var pingPong = new GameObject("bar", typeof(RectTransform)).AddComponent<S_ShinningPlugin>();
        pingPong.direction = ShineDirection.TOPDOWN_PINGPONG;
        pingPong.minPosition = new(-10f, -2.5f);
        pingPong.maxPosition = new(10f, 2.5f);
        for (int i = 0; i < 3; i++) pingPong.Move();
        // Each move is one unit down from 0, so the third ends at -3, past the edge at -2.5. The
        // bar is not clamped there; the next move goes back up to -2.
        Assert.Equal(-3f, pingPong.Transform.LocalPosition.Y, 3);
        pingPong.Move();
        Assert.Equal(-2f, pingPong.Transform.LocalPosition.Y, 3);

        var restart = new GameObject("bar2", typeof(RectTransform)).AddComponent<S_ShinningPlugin>();
        restart.direction = ShineDirection.TOPDOWN;
        restart.minPosition = new(-10f, -2.5f);
        restart.maxPosition = new(10f, 2.5f);
        restart.resetPos = new(0f, 2f, 0f);
        for (int i = 0; i < 3; i++) restart.Move();
        // The third move passes -2.5 and puts the bar at resetPos within the same call.
        Assert.Equal(2f, restart.Transform.LocalPosition.Y, 3);
    }
}
