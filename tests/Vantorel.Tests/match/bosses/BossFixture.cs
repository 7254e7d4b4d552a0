/*
 * Builds a running match on a host of its own, with the real boss templates registered, and gives
 * the boss tests short ways to spawn a boss, advance frames and read its living minions. The
 * constructor's steps run in order: templates are registered before the scene is built, and one
 * frame passes before the level is set up and started.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match.Bosses;

/// <summary>A running match whose pools hold the real bosses and minions.</summary>
internal sealed class BossFixture : IDisposable
{
    public const float Frame = 0.02f;

    public BossFixture()
    {
        Host = new GameHost();
        Host.Trace.KeepInMemory();
        MatchBoot.Compose();
        MatchScene.RegisterTemplates();
        BossTemplates.Register();
        Match = MatchScene.Build();
        Host.Step(Frame);
        Controller.InitLevel();
        Controller.StartGame();
        // Nothing else spawns while a test looks at one boss.
        Controller.timer = 1e6f;
    }

    public GameHost Host { get; }
    public MatchSceneObjects Match { get; }
    public C_LevelManager Controller => Match.Controller;

    public T Spawn<T>(GhostType type, Vector3? at = null) where T : S_GhostBoss
    {
        var record = C_DataManager.Instance!.GetGhostData(type)!;
        var symbol = record.GetPattern();
        // Spawning by hand goes round the countdown, so the symbol and the boss flag are set here,
        // before the boss activates.
        Controller.AddActivePattern(symbol);
        Controller.bossAlive = true;
        var boss = (T)C_SpawnManager.Instance!.SpawnGhost(type);
        boss.Activate(at ?? Controller.BossCenterSpawnPoint, C_DataManager.Instance.GetPattern(symbol)!);
        return boss;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    public static Result Stroke(PatternTag symbol) => new(C_DataManager.PatternTagName(symbol), 0.95f);

    /// <summary>
    /// Slots can be null, and a minion held in two slots counts once.
    /// </summary>
    public static List<S_GhostBossMob> Alive(S_GhostBoss boss) =>
        boss.MobCaches.Where(m => m != null && m.IsAlive).Select(m => m!).Distinct().ToList();

    public void Dispose() => Host.Dispose();
}
