using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match.Bosses;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Bot;

/// <summary>
/// A player for headless runs. When it is free it looks at the field, picks the ghost nearest the
/// character whose symbol it can see, and draws that symbol from its authored shape with a hand's
/// noise and speed through pointer 0, as a mouse would; then it takes a breath before the next one.
/// Between strokes it taps what the screens offer (<see cref="BotTapTargets"/>: a play button, a ready
/// skill, the finished result panel) after a moment's look. Deterministic for a seed.
/// </summary>
public sealed class PlayerBot : IInputScript
{
    /// <summary>Seconds between the end of one stroke and the start of the next, at least and at most.</summary>
    public float MinPause { get; init; } = 0.3f;
    public float MaxPause { get; init; } = 0.8f;

    /// <summary>Seconds the bot looks at something tappable before it taps.</summary>
    public float GameOverPause { get; init; } = 1f;

    /// <summary>Whether the bot taps what the screens offer (and so plays again after a game over).</summary>
    public bool Restarts { get; init; } = true;

    /// <summary>Ghosts above this line (world y) are not on screen yet.</summary>
    public float ScreenTop { get; init; } = 4.8f;

    private readonly SeededRandomSource random;
    private readonly StrokeGenerator generator;
    private readonly SymbolLibrary library;
    private readonly List<StrokePoint> stroke = new(128);
    private int next;
    private bool drawing;
    private float strokeStart;
    private float nextAction;
    private float gameOverSeen = -1f;
    private bool tapping;

    private Vector2 tapAt;

    public PlayerBot(int seed)
    {
        random = new SeededRandomSource(seed);
        library = SymbolLibrary.Load();
        generator = new StrokeGenerator(library) { SampleInterval = 1f / 60f };
    }

    public int Strokes { get; private set; }

    /// <summary>No stroke is being drawn and no tap is half done: the pointer is up.</summary>
    public bool Idle => !drawing && !tapping;

    public void Feed(GameHost host, int frame)
    {
        float now = (float)host.Time.UnscaledTimeDouble;
        var input = host.Input;
        if (drawing)
        {
            ContinueStroke(input, now);
            return;
        }

        if (tapping)
        {
            input.PointerUp(0, tapAt);
            tapping = false;
            return;
        }

        if (Restarts && BotTapTargets.TryGetTap(out var target0, out var what))
        {
            if (gameOverSeen < 0f)
            {
                gameOverSeen = now;
            }
            else if (now - gameOverSeen >= GameOverPause)
            {
                // A tap: down now, up with the next frame.
                tapAt = target0;
                input.PointerDown(0, tapAt);
                tapping = true;
                gameOverSeen = -1f;
                nextAction = now + 0.3f;
                if (Trace.Enabled)
                {
                    Trace.Event("bot_tap", new { what });
                }
            }

            return;
        }

        gameOverSeen = -1f;
        if (now < nextAction || LevelManager.Instance is not { GameRunning: true } controller)
        {
            return;
        }

        var target = PickTarget(controller);
        if (target == null)
        {
            return;
        }

        BeginStroke(input, target, now);
    }

    /// <summary>The ghost nearest the character that can be matched and whose symbol is shown.</summary>
    private S_GhostBase? PickTarget(LevelManager controller)
    {
        S_GhostBase? best = null;
        float bestDistance = float.MaxValue;
        var player = controller.PlayerPosition;
        foreach (var ghost in controller.GhostInScreen)
        {
            Consider(ghost, player, ref best, ref bestDistance);
        }

        if (controller.BossCache is S_GhostBoss { Vulnerable: true } boss)
        {
            Consider(boss, player, ref best, ref bestDistance);
        }

        return best;
    }

    private void Consider(S_GhostBase ghost, Vector2 player, ref S_GhostBase? best, ref float bestDistance)
    {
        if (!ghost.IsAlive || !ghost.IsActivated || ghost.Targeted || ghost.PatternHolding == PatternTag.NONE)
        {
            return;
        }

        // Only what a player can see: a hidden minion or a faded mini-boss symbol is skipped.
        if (ghost.PatternSprite is { } symbol && symbol.Color.A < 0.5f)
        {
            return;
        }

        var p = ghost.BodyPosition;
        if (p.Y > ScreenTop)
        {
            return;
        }

        float d = Vector2.DistanceSquared(p, player);
        if (d < bestDistance)
        {
            bestDistance = d;
            best = ghost;
        }
    }

    private void BeginStroke(InputState input, S_GhostBase target, float now)
    {
        var name = C_DataManager.PatternTagName(target.PatternHolding);
        if (!library.TryGet(name, out var shape))
        {
            nextAction = now + MaxPause;
            return;
        }

        float w = Screen.Width, h = Screen.Height;
        var center = new Vector2(w * (0.5f + Uniform(-0.06f, 0.06f)), h * (0.42f + Uniform(-0.05f, 0.05f)));
        float size = w * Uniform(0.3f, 0.42f);
        generator.Generate(shape, random, center, size, stroke);
        if (Trace.Enabled)
        {
            Trace.Event("bot_stroke", new { symbol = name, target = target.Id });
        }

        input.PointerDown(0, stroke[0].Position);
        next = 1;
        strokeStart = now;
        drawing = true;
        Strokes++;
    }

    private void ContinueStroke(InputState input, float now)
    {
        float elapsed = now - strokeStart;
        int last = -1;
        while (next < stroke.Count && stroke[next].Time <= elapsed)
        {
            last = next++;
        }

        if (last >= 0)
        {
            input.PointerMove(0, stroke[last].Position);
        }

        if (next >= stroke.Count)
        {
            input.PointerUp(0, stroke[^1].Position);
            drawing = false;
            nextAction = now + Uniform(MinPause, MaxPause);
        }
    }

    private float Uniform(float min, float max) => min + (max - min) * random.NextFloat();
}
