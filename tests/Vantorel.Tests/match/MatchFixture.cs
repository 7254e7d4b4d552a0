/*
 * Sets up a match for tests and drives it by hand. The constructor composes the game, builds the
 * scene, runs one frame and prepares the level, in that order, and starts the match unless told
 * not to. After that time moves only when a test steps the host, directly or through Step and
 * Draw, and disposing the fixture disposes the host.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

/// <summary>A host with the match scene built from the shipped content, the level prepared and a match running.</summary>
internal sealed class MatchFixture : IDisposable
{
    public const float Frame = 0.02f;

    public MatchFixture(bool start = true)
    {
        Host = new GameHost();
        // Done before anything is composed, because TraceOf reads the lines held in memory.
        Host.Trace.KeepInMemory();
        MatchBoot.Compose();
        Match = MatchScene.Build();
        Host.Step(Frame);
        Match.Controller.InitLevel();
        if (start)
        {
            Match.Controller.StartGame();
        }
    }

    public GameHost Host { get; }
    public MatchSceneObjects Match { get; }
    public C_LevelManager Controller => Match.Controller;
    public C_DataManager Data => C_DataManager.Instance!;

    public S_GhostBase Put(PatternTag symbol, Vector3 position, GhostType type = GhostType.NORMAL) =>
        MatchDemo.PutOnField(type, symbol, position);

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public List<string> TraceOf(string name)
    {
        var lines = new List<string>();
        foreach (var line in Host.Trace.Lines!)
        {
            // Matches the event name with its closing quote, so "kill" does not pick up a longer
            // name that starts with it.
            if (line.Contains("\"e\":\"" + name + "\"", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    /// <summary>Feeds a stroke of screen points to the draw area, one point a frame.</summary>
    public void Draw(IReadOnlyList<Vector2> screen, int pointer = 0)
    {
        // The stroke must hold at least one point. A list of n points takes n + 1 frames, as the
        // release repeats the last point in a frame of its own.
        Host.Input.PointerDown(pointer, screen[0]);
        Step();
        for (int i = 1; i < screen.Count; i++)
        {
            Host.Input.PointerMove(pointer, screen[i]);
            Step();
        }

        Host.Input.PointerUp(pointer, screen[^1]);
        Step();
    }

    /// <summary>An authored symbol as screen points (y up), one per frame.</summary>
    public static List<Vector2> SymbolStroke(string symbol, Vector2 center, float halfSize, int points = 40)
    {
        var shape = SymbolLibrary.Load().Get(symbol);
        var list = new List<Vector2>(points + 1);
        // Both ends are included, so the default of 40 steps gives 41 points, at 0, 1/40 and so on
        // up to 1.
        for (int i = 0; i <= points; i++)
        {
            list.Add(center + shape.PointAt((float)i / points) * halfSize);
        }

        return list;
    }

    public void Dispose() => Host.Dispose();
}
