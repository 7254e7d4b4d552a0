using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.TestSupport;

/// <summary>
/// A busy, endless match frame for the benchmark and the allocation test: 40 slow ghosts flocking
/// with a particle aura each, and pointer 0 drawing a long stroke round a circle.
/// </summary>
public sealed class MatchLoad
{
    public const int GhostCount = 40;
    private const float Radius = 260f;

    private readonly GameHost host;
    private readonly Vector2 center;
    private int step;

    private MatchLoad(GameHost host)
    {
        this.host = host;
        center = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    public MatchSceneObjects Match { get; private set; } = null!;

    public static MatchLoad Create(GameHost host, float frameTime)
    {
        var load = new MatchLoad(host);
        // The match is composed as the game composes it, whatever ran before in the process.
        host.MakeCurrent();
        MatchBoot.Compose();
        load.Match = MatchDemo.StartMatch(host);
        // The ghosts never reach the character: the load stays the same frame after frame.
        load.Match.Controller.distanceThreshold = 0f;
        // The warm-up stroke must claim no ghost, or the field would thin out.
        load.Match.Recognizer.minScore = 2f;
        var tags = new[] { PatternTag.E1, PatternTag.E2, PatternTag.E3, PatternTag.H1, PatternTag.N1 };
        for (int i = 0; i < GhostCount; i++)
        {
            var pos = new Vector3(-2.4f + 4.8f * (i % 8) / 7f, 1.5f + 0.8f * (i / 8), 0f);
            var ghost = MatchDemo.PutOnField(GhostType.NORMAL, tags[i % tags.Length], pos);
            ghost.SetSpeed(0.02f);
            var aura = new GameObject("Aura");
            aura.Transform.SetParent(ghost.Transform, false);
            var ps = aura.AddComponent<ParticleSystem>();
            ps.RateOverTime = 12f;
            ps.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
            ps.StartSpeed = new MinMaxFloat(0.1f, 0.3f);
            ps.StartSize = 0.08f;
            ps.Shape = ParticleShape.Point;
            ps.Play();
        }

        // A first long stroke grows every point list and the line to their working size.
        load.StrokeFrames(WarmStrokeFrames, frameTime);
        load.RestartStroke(frameTime);
        return load;
    }

    /// <summary>Frames of the warm-up stroke; a later stroke of fewer frames allocates nothing while drawn.</summary>
    public const int WarmStrokeFrames = 1500;

    /// <summary>Ends the stroke (classified, faded, its line back in the pool) and starts a fresh one.</summary>
    public void RestartStroke(float frameTime)
    {
        host.MakeCurrent();
        host.Input.PointerUp(0, At(step));
        host.RunFrames(60, frameTime);
        host.Input.PointerDown(0, At(step));
        host.Step(frameTime);
    }

    private Vector2 At(int k) => center + Radius * new Vector2(MathF.Cos(k * 0.05f), MathF.Sin(k * 0.05f));

    private void StrokeFrames(int frames, float frameTime)
    {
        if (step == 0)
        {
            host.Input.PointerDown(0, At(0));
            host.Step(frameTime);
        }

        for (int i = 0; i < frames; i++)
        {
            step++;
            host.Input.PointerMove(0, At(step));
            host.Step(frameTime);
        }
    }

    /// <summary>One frame: the pointer moves on round the circle.</summary>
    public void Frame(float frameTime)
    {
        step++;
        host.Input.PointerMove(0, At(step));
        host.Step(frameTime);
    }
}
