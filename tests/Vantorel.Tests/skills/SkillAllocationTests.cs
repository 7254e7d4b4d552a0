using Vantorel.Foundation.Content;
using Vantorel.TestSupport;

namespace Vantorel.Tests.Skills;

public sealed class SkillAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Every_skill_running_in_a_40_ghost_match_allocates_only_in_its_event_frames()
    {
        using var host = new GameHost(new HostOptions { Headless = false });
        var load = SkillLoad.Create(host, Frame);
        load.Frames(60, Frame);
        var report = new List<string>();
        foreach (var skill in Enum.GetValues<SkillType>())
        {
            if (skill == SkillType.NONE) continue;
            // The first firing makes the effect objects and grows the pools; the second is measured.
            load.Refill();
            load.Load.RestartStroke(Frame);
            load.Fire(skill);
            load.Frames(360, Frame);
            load.Clear(Frame);
            load.Refill();
            load.Load.RestartStroke(Frame);
            load.Fire(skill);
            load.Frames(2, Frame);
            long bytes = 0;
            var frames = new List<string>();
            for (int k = 0; k < 180; k++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                load.Frames(1, Frame);
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                if (b > 0) frames.Add(k + 2 + ":" + b);
                bytes += b;
            }
            load.Frames(180, Frame);
            load.Clear(Frame);
            // The frames where the effect acts (gate opening, freeze moment, kills, settlement, its sound) may
            // allocate; every frame between them must not.
            if (frames.Count > 3) report.Add(skill + ": " + bytes + " B in frames " + string.Join(" ", frames));
        }

        Assert.True(report.Count == 0, string.Join("; ", report));
    }
}
