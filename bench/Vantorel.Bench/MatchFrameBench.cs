using BenchmarkDotNet.Attributes;
using Vantorel.Engine;
using Vantorel.Match;

namespace Vantorel.Bench;

/// <summary>A match frame: 40 ghosts flocking with their particles while a stroke is being drawn.</summary>
[MemoryDiagnoser]
public class MatchFrameBench
{
    private const float FrameTime = 1f / 60f;
    private GameHost _host = null!;
    private MatchLoad _load = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _load = MatchLoad.Create(_host, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One thousand frames; divide by 1,000 for the time per frame.</summary>
    [Benchmark]
    public void ThousandFrames()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _load.Frame(FrameTime);
    }

    /// <summary>Quick check outside BenchmarkDotNet: time and bytes allocated per steady frame.</summary>
    public static (double MsPerFrame, double BytesPerFrame) Measure()
    {
        var b = new MatchFrameBench();
        b.Setup();
        b.ThousandFrames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        b.ThousandFrames();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        b.Cleanup();
        return (sw.Elapsed.TotalMilliseconds / 1000.0, (after - before) / 1000.0);
    }
}
