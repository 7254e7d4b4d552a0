using BenchmarkDotNet.Attributes;
using Vantorel.Match;
using Vantorel.TestSupport;

namespace Vantorel.Bench;

/// <summary>
/// A match frame: 40 ghosts flocking with their particles while a stroke is being drawn. Each
/// iteration starts a fresh stroke, so the stroke stays shorter than the warm-up one.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBench
{
    private const float FrameTime = 1f / 60f;
    private GameHost _host = null!;
    private MatchLoad _load = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Not headless: the sprites are loaded, so the frame's draw list holds every ghost and badge.
        _host = new GameHost(new HostOptions { Headless = false });
        _load = MatchLoad.Create(_host, FrameTime);
    }

    [IterationSetup]
    public void NewStroke() => _load.RestartStroke(FrameTime);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One thousand frames; divide by 1,000 for the time per frame.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void ThousandFrames()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _load.Frame(FrameTime);
    }

    /// <summary>Quick check outside BenchmarkDotNet: time and bytes per steady frame, and bytes of one stroke's end.</summary>
    public static (double MsPerFrame, double BytesPerFrame, long BytesPerStrokeEnd) Measure()
    {
        var b = new MatchFrameBench();
        b.Setup();
        b.NewStroke();
        b.ThousandFrames();
        b.NewStroke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        b.ThousandFrames();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        long endBefore = GC.GetAllocatedBytesForCurrentThread();
        b.NewStroke();
        long endAfter = GC.GetAllocatedBytesForCurrentThread();
        b.Cleanup();
        return (sw.Elapsed.TotalMilliseconds / 1000.0, (after - before) / 1000.0, endAfter - endBefore);
    }
}
