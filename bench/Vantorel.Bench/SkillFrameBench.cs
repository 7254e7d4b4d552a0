/*
 * Measures the time and allocated bytes per frame of a loaded scene in a non-headless host, first
 * with no skill, then once for each skill, then with no skill again. One SkillLoad serves the
 * whole run, so each skill starts from a refilled load and a restarted stroke, and is cleared away
 * before the next. Each skill is fired twice, and only the second firing is measured.
 */
using System.Diagnostics;
using Vantorel.Foundation.Content;
using Vantorel.TestSupport;

namespace Vantorel.Bench;

/// <summary>The match benchmark's 40-ghost frame while each skill's effect runs: time and bytes per frame.</summary>
public static class SkillFrameBench
{
    private const float FrameTime = 1f / 60f;
    private const int Frames = 180;

    public static void Print(TextWriter output)
    {
        using var host = new GameHost(new HostOptions { Headless = false });
        var load = SkillLoad.Create(host, FrameTime);
        // Untimed frames first, so that start-up work stays out of the baseline.
        load.Frames(120, FrameTime);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        load.Frames(Frames, FrameTime);
        sw.Stop();
        output.WriteLine($"{"no skill",-17} {sw.Elapsed.TotalMilliseconds / Frames,6:0.000} ms/frame {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames,8:0.0} B/frame");
        foreach (var skill in Enum.GetValues<SkillType>())
        {
            if (skill == SkillType.NONE) continue;
            load.Refill();
            load.Load.RestartStroke(FrameTime);
            load.Fire(skill);
            // This first firing is not measured: it takes the costs of a skill's first use, such
            // as just-in-time compilation. Its 360 frames match the 180 measured and 180
            // unmeasured ones of the second firing.
            load.Frames(360, FrameTime);
            load.Clear(FrameTime);
            load.Refill();
            load.Load.RestartStroke(FrameTime);
            load.Fire(skill);
            double worst = 0;
            // Taken after Fire, so the firing call itself is not counted. The counter covers this
            // thread only.
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                load.Frames(1, FrameTime);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            sw.Stop();
            // Read before the line is formatted, so that the report's own strings are not counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{skill,-17} {sw.Elapsed.TotalMilliseconds / Frames,6:0.000} ms/frame (worst {worst:0.00} ms) {bytes / (double)Frames,8:0.0} B/frame");
            load.Frames(180, FrameTime);
            load.Clear(FrameTime);
        }

        // Repeats the baseline after the skills; a difference from the first line shows what
        // running them left behind.
        load.Refill();
        load.Load.RestartStroke(FrameTime);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        load.Frames(Frames, FrameTime);
        sw.Stop();
        output.WriteLine($"{"no skill (after)",-17} {sw.Elapsed.TotalMilliseconds / Frames,6:0.000} ms/frame {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames,8:0.0} B/frame");
    }
}
