using System.Numerics;
using Vantorel.Engine;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// Plays logged pointer tracks into a live draw area of the current host, as a player's finger
/// reaches it: the pointer is read once per 60 Hz frame (the frame sees the latest logged position
/// and, once the track has ended, the release), and the draw area samples what it is given with its
/// own distance rule. What the draw area hands over is what the match would classify.
/// </summary>
public sealed class StrokeReplay : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Logged y runs down from the top; the screen's runs up from this height.</summary>
    public const float ScreenHeight = 1920f;

    private const int PointerId = 0;

    // Six 60 Hz frames span five 0.02 s physics steps; every stroke starts at the same point of that
    // cycle, so a stroke is sampled alike whatever was played before it.
    private const int FramesPerCycle = 6;

    // A logged finger may start anywhere, off the screen's edge too, as the logging device allowed.
    private static readonly Vector2 AreaMin = new(-1e5f), AreaMax = new(1e5f);

    private readonly GameHost host;
    private readonly GameObject holder;
    private readonly S_DrawArea area;
    private readonly List<V2> captured = new(256);
    private bool handedOver;
    private long framesRun;

    public StrokeReplay(GameHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        host.MakeCurrent();
        area = S_DrawArea.Create<S_DrawArea>("StrokeReplay", null, AreaMin, AreaMax);
        holder = area.Transform.Parent!.GameObject;
        area.GameObject.SetActive(true);
        area.OnFinishDrawAddListener((ReadOnlySpan<V2> points) =>
        {
            captured.Clear();
            captured.AddRange(points);
            handedOver = true;
        });
    }

    /// <summary>Plays <paramref name="track"/> (logged pixels, y down) and fills <paramref name="points"/>
    /// (cleared first) with the stroke the draw area handed over. False when it handed over none
    /// (a stroke of two points or fewer).</summary>
    public bool Play(ReadOnlySpan<StrokePoint> track, List<V2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        if (track.Length == 0)
            return false;
        host.MakeCurrent();
        while (framesRun % FramesPerCycle != 0)
            Step();
        handedOver = false;
        float end = track[^1].Time;
        int index = 0;
        host.Input.PointerDown(PointerId, Screen(track[0]));
        Step();
        for (int frame = 1; ; frame++)
        {
            float time = frame * FrameTime;
            int before = index;
            while (index + 1 < track.Length && track[index + 1].Time <= time)
                index++;
            if (index != before)
                host.Input.PointerMove(PointerId, Screen(track[index]));
            // The release comes with the frame that sees the track's end, at the track's last position.
            if (time >= end)
            {
                host.Input.PointerUp(PointerId, Screen(track[index]));
                Step();
                break;
            }
            Step();
        }
        if (!handedOver)
            return false;
        points.AddRange(captured);
        return true;
    }

    private void Step()
    {
        host.Step(FrameTime);
        framesRun++;
    }

    private static Vector2 Screen(StrokePoint p) => new(p.Position.X, ScreenHeight - p.Position.Y);

    public void Dispose() => EngineObject.Destroy(holder);
}
