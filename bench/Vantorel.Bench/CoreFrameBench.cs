using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Vantorel.Bench;

/// <summary>2,000 active behaviours, each with a routine, stepped frame by frame.</summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private GameHost _host = null!;

    public sealed class Walker : GameBehaviour
    {
        private static readonly WaitForSeconds s_wait = new(0.05f);
        public float X;
        protected override void Start() => StartCoroutine(Pace());
        protected override void Update() => X += Time.DeltaTime;
        private IEnumerator Pace()
        {
            while (true)
            {
                yield return null;
                yield return s_wait;
                Transform.LocalPosition = new System.Numerics.Vector3(X, 0, 0);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        for (int i = 0; i < 2000; i++) new GameObject("w" + i).AddComponent<Walker>();
        _host.RunFrames(120, 1f / 60f); // warm up: starts done, lists grown
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One thousand frames; divide by 1,000 for the time per frame.</summary>
    [Benchmark]
    public void ThousandFrames()
    {
        _host.MakeCurrent();
        for (int i = 0; i < 1000; i++) _host.Step(1f / 60f);
    }

    /// <summary>Quick check outside BenchmarkDotNet: bytes allocated per steady frame.</summary>
    public static (double MsPerFrame, double BytesPerFrame) Measure()
    {
        var b = new CoreFrameBench();
        b.Setup();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        b.ThousandFrames();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        b.Cleanup();
        return (sw.Elapsed.TotalMilliseconds / 1000.0, (after - before) / 1000.0);
    }
}
