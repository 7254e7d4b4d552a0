using System.Diagnostics;
using System.Globalization;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// The draw benchmark inside the window: the host runs to a chosen frame and stops; that frame
/// is then drawn and presented again and again, each frame timed from one present to the next.
/// The first frozen frame can be recorded for the bare SpriteBatch program to replay.
/// </summary>
internal sealed class DrawBench
{
    private const int WarmFrames = 30;
    private readonly int _freezeAt;
    private readonly int _frames;
    private readonly string? _recordPath;
    private readonly List<double> _times = [];
    private readonly Stopwatch _clock = new();
    private int _drawn;
    private int _drawCalls, _switches, _quads;

    public DrawBench(int freezeAt, int frames, string? recordPath)
    {
        _freezeAt = freezeAt;
        _frames = Math.Max(1, frames);
        _recordPath = recordPath;
    }

    public bool Done => _times.Count >= _frames;

    public bool Frozen(GameHost host) => host.Time.FrameCount >= _freezeAt;

    private bool IsFrozen => _host is not null && Frozen(_host);
    private GameHost? _host;

    public void BeforeRender(MonoGameRenderer renderer, GameHost host)
    {
        _host = host;
        renderer.ResetCounters();
        if (IsFrozen && _drawn == 0 && _recordPath is not null) renderer.Recording = new FrameRecording();
    }

    public void AfterRender(MonoGameRenderer renderer)
    {
        if (!IsFrozen) return;
        _drawCalls = renderer.DrawCalls;
        _switches = renderer.TextureSwitches;
        if (renderer.Recording is { } rec)
        {
            renderer.Recording = null;
            _quads = rec.QuadCount;
            rec.Save(_recordPath!);
        }
        _drawn++;
    }

    public void Presented()
    {
        if (!IsFrozen || _drawn == 0 || Done) return;
        if (_drawn > WarmFrames) _times.Add(_clock.Elapsed.TotalMilliseconds);
        _clock.Restart();
        if (Done) Report();
    }

    private void Report()
    {
        var sorted = _times.ToArray();
        Array.Sort(sorted);
        var ci = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Format(ci,
            "bench draw frame={0} frames={1} median-ms={2:0.000} mean-ms={3:0.000} p95-ms={4:0.000} draw-calls={5} texture-switches={6} quads={7}",
            _host!.Time.FrameCount, sorted.Length, sorted[sorted.Length / 2], sorted.Average(), sorted[(int)(sorted.Length * 0.95)],
            _drawCalls, _switches, _quads));
    }
}
