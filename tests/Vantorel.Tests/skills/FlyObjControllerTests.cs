/*
 * Checks how currency icons are spawned at a start point, fly to a destination and report back,
 * both as a one-shot burst and as a stream. Make sets up the controller with short, fixed timings.
 * Icons hang under the start transform until they land, so its child count is how the tests see
 * icons appear and vanish. Time is moved on in small frames, whose length sets the tolerance of
 * each check.
 */
using System.Numerics;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class FlyObjControllerTests
{
    /// <summary>
    /// Needs a running GameHost. The icon is a registered template with its own factory, so no real
    /// asset is loaded.
    /// </summary>
    private static (C_UIFlyObjController Fly, Transform Start, Transform Dest, Template Icon) Make()
    {
        var fly = new GameObject("fly").AddComponent<C_UIFlyObjController>();
        fly.timeCur = 0.2f;
        fly.rateCur = 0.1f;
        fly.randomMinCur = 1f;
        fly.randomMaxCur = 2f;
        var start = new GameObject("start").Transform;
        var dest = new GameObject("dest").Transform;
        dest.Position = new Vector3(4f, 6f, 0f);
        var icon = Templates.Register("CoinIcon", () => new GameObject("coin"));
        return (fly, start, dest, icon);
    }

    [Fact]
    public void Ten_icons_capped_at_five_fly_as_five_made_a_tenth_of_a_second_apart_and_arrive_in_order()
    {
        using var host = new GameHost();
        var (fly, start, dest, icon) = Make();
        int done = 0;
        fly.FlyCurrencyToDestOneShot(start, dest, icon, 10, () => done++, 5);
        var made = new List<float>();
        float t = 0f;
        const float dt = 0.005f;
        int last = start.ChildCount;
        // The first icon is already there when the call returns, so its time is 0; the loop then
        // notes the other four as the child count changes.
        made.Add(0f);
        // The fifth icon comes at about 0.4 s and the first landing at about 0.85 s, so stopping
        // near 0.49 s catches all five before one leaves.
        while (t < 0.49f)
        {
            host.RunFrames(1, dt);
            t += dt;
            if (start.ChildCount != last) { made.Add(t); last = start.ChildCount; }
        }
        Assert.Equal(5, start.ChildCount);
        Assert.Equal(5, made.Count);
        for (int i = 1; i < made.Count; i++) Assert.InRange(made[i] - made[i - 1], 0.095f, 0.106f);

        // After the last scatter wait the curved flights leave together: 0.05 s delay, then 0.3, 0.31, ... 0.34 s.
        var landed = new List<float>();
        while (start.ChildCount > 0 && t < 2f)
        {
            host.RunFrames(1, dt);
            t += dt;
            // Landings are 0.01 s apart, just two frames, so several icons may go in one frame;
            // each gets its own entry.
            for (int gone = last - start.ChildCount; gone > 0; gone--) landed.Add(t);
            last = start.ChildCount;
        }
        Assert.Equal(5, landed.Count);
        // 0.1 s of scatter wait, 0.05 s of delay and 0.3 s of flight make 0.45 s after the fifth
        // icon, give or take a frame or two.
        Assert.InRange(landed[0] - made[4], 0.1f + 0.35f - 0.006f, 0.1f + 0.35f + 0.012f);
        for (int i = 1; i < landed.Count; i++) Assert.InRange(landed[i] - landed[i - 1], 0.004f, 0.016f);
        host.RunFrames(1, dt);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_one_shot_of_nothing_makes_no_icon_and_completes_at_once()
    {
        using var host = new GameHost();
        var (fly, start, dest, icon) = Make();
        int done = 0;
        fly.FlyCurrencyToDestOneShot(start, dest, icon, 0, () => done++, 5);
        // No frame has run, so the callback must come from within the call when there is nothing
        // to fly.
        Assert.Equal(1, done);
        Assert.Equal(0, start.ChildCount);
    }

    [Fact]
    public void A_stream_runs_the_callers_action_as_each_icon_arrives()
    {
        using var host = new GameHost();
        var (fly, start, dest, icon) = Make();
        int arrived = 0;
        // The caller starts this routine itself, and the action runs per icon, unlike the
        // one-shot's single callback at the end.
        fly.StartCoroutine(fly.IEMoveCurrencyObjTo(start, dest, icon, 3, 0.2f, () => arrived++));
        host.RunFrames(12, 0.025f); // 0.3 s: the first has landed (0.05 + 0.2)
        Assert.Equal(1, arrived);
        host.RunFrames(40, 0.025f);
        Assert.Equal(3, arrived);
        Assert.Equal(0, start.ChildCount);
    }
}
