using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// Development set pieces with hand-placed ghosts (the spawn director is held):
/// <see cref="SetupMatch"/> walks ghosts of every type in from the pools; <see cref="SetupScriptedE3"/>
/// puts three E3 ghosts on the field and draws one E3 stroke (a circle) over them through the same
/// pointer input a mouse gives, so the trace shows the claims, the shot, the kills and the payout.
/// </summary>
public static class MatchDemo
{
    /// <summary>Frame of the scripted stroke's pointer-down.</summary>
    public const int StrokeStartFrame = 30;

    /// <summary>Frames the scripted stroke takes from down to up.</summary>
    public const int StrokeFrames = 45;

    /// <summary>Builds the match, prepares the level and starts the match.</summary>
    public static MatchSceneObjects StartMatch(GameHost host)
    {
        host.MakeCurrent();
        var match = MatchScene.Build();
        match.Spawner.BuildPools();
        match.Controller.InitLevel();
        match.Controller.StartGame();
        // A set piece: the ghosts are placed by hand, so the spawn director's countdown never runs out.
        match.Controller.timer = float.PositiveInfinity;
        return match;
    }

    /// <summary>A match with one ghost of every type walking in; it starts on the first frame.</summary>
    public static MatchSceneObjects SetupMatch(GameHost host) => OnFirstFrame(host, SpawnEveryType);

    /// <summary>Three E3 ghosts and a scripted E3 stroke over them; the match starts on the first frame.</summary>
    public static MatchSceneObjects SetupScriptedE3(GameHost host) => OnFirstFrame(host, SpawnScriptedE3);

    // Set-up runs inside the first frame, so a trace attached after set-up still sees the start.
    private static MatchSceneObjects OnFirstFrame(GameHost host, Action spawn)
    {
        host.MakeCurrent();
        var match = MatchScene.Build();
        new GameObject("MatchDemo").AddComponent<Starter>().Setup(match, spawn);
        return match;
    }

    private sealed class Starter : GameBehaviour
    {
        private MatchSceneObjects? match;
        private Action? spawn;

        public void Setup(MatchSceneObjects match, Action spawn)
        {
            this.match = match;
            this.spawn = spawn;
        }

        protected override void Start()
        {
            if (match == null || spawn == null)
            {
                return;
            }

            match.Spawner.BuildPools();
            match.Controller.InitLevel();
            match.Controller.StartGame();
            match.Controller.timer = float.PositiveInfinity;
            spawn();
        }
    }

    private static void SpawnEveryType()
    {
        var types = new[]
        {
            GhostType.NORMAL, GhostType.NORMAL, GhostType.FAST, GhostType.MINI_BOSS, GhostType.BOSS_MOB,
            GhostType.BOSS_GLUTONY, GhostType.BOSS_WRATH, GhostType.BOSS_PRIDE, GhostType.BOSS_ENVY,
        };
        for (int i = 0; i < types.Length; i++)
        {
            var record = C_DataManager.Instance?.GetGhostData(types[i]);
            var symbol = record != null && record.PatternPools.Length > 0 ? record.GetPattern() : PatternTag.E1;
            float x = -2.4f + 4.8f * i / (types.Length - 1);
            PutOnField(types[i], symbol, new Vector3(x, 3.5f + 1.5f * (i % 3), 0f));
        }
    }

    private static void SpawnScriptedE3()
    {
        PutOnField(GhostType.NORMAL, PatternTag.E3, new Vector3(-1.6f, 3f, 0f));
        PutOnField(GhostType.NORMAL, PatternTag.E3, new Vector3(0f, 3.6f, 0f));
        PutOnField(GhostType.NORMAL, PatternTag.E3, new Vector3(1.6f, 3f, 0f));
        var center = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
        new GameObject("ScriptedStroke").AddComponent<ScriptedStroke>()
            .Setup("E3", center, Screen.Width * 0.25f, StrokeStartFrame, StrokeFrames);
    }

    /// <summary>Counts the symbol, takes a ghost from its pool, activates it and puts it in play.</summary>
    public static S_GhostBase PutOnField(GhostType type, PatternTag symbol, Vector3 position)
    {
        var controller = LevelManager.Instance ?? throw new InvalidOperationException("MatchDemo: no match controller.");
        var spawner = C_SpawnManager.Instance ?? throw new InvalidOperationException("MatchDemo: no spawn manager.");
        var pattern = C_DataManager.Instance?.GetPattern(symbol)
            ?? throw new InvalidOperationException("MatchDemo: the pattern table has no " + symbol + ".");
        controller.AddActivePattern(symbol);
        var ghost = spawner.SpawnGhost(type);
        ghost.Activate(position, pattern);
        if (!GhostTypeHelper.IsBoss(type))
        {
            controller.GhostInScreen.Add(ghost);
        }

        if (Trace.Enabled)
        {
            Trace.Event("spawn", new { ghost = ghost.Id, type = type.ToString(), symbol = symbol.ToString(), x = position.X, y = position.Y });
        }

        return ghost;
    }

    /// <summary>Draws one symbol's authored shape with pointer 0: down, a move a frame, up.</summary>
    public sealed class ScriptedStroke : GameBehaviour
    {
        private readonly List<Vector2> path = new();
        private int startFrame;
        private int frame = -1;

        public void Setup(string symbol, Vector2 center, float halfSize, int startFrame, int frames)
        {
            var shape = SymbolLibrary.Load().Get(symbol);
            path.Clear();
            for (int i = 0; i <= frames; i++)
            {
                var p = shape.PointAt((float)i / frames);
                // Authored shapes have y up, like screen points.
                path.Add(center + p * halfSize);
            }

            this.startFrame = startFrame;
        }

        protected override void Update()
        {
            frame++;
            int k = frame - startFrame;
            if (k < 0 || k > path.Count)
            {
                return;
            }

            var input = GameHost.Current.Input;
            if (k == 0)
            {
                input.PointerDown(0, path[0]);
            }
            else if (k < path.Count)
            {
                input.PointerMove(0, path[k]);
            }
            else
            {
                input.PointerUp(0, path[^1]);
            }
        }
    }
}
