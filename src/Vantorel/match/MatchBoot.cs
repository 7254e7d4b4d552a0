using Vantorel.Foundation.Content;
using Vantorel.Match.Bot;

namespace Vantorel.Match;

/// <summary>
/// Development start straight into a match with the spawn director, the bosses and the match end. The
/// match starts inside the first frame, so a trace attached after set-up still sees the start.
/// </summary>
public static class MatchBoot
{
    /// <summary>Builds the match scene on the host and starts a match in its first frame; with
    /// <paramref name="bot"/> a <see cref="PlayerBot"/> seeded from <paramref name="botSeed"/> draws with
    /// pointer 0. With <paramref name="onlyBoss"/> (a boss type) the match holds that one boss and nothing
    /// else, at once (the controller's test switch). Returns what was built.</summary>
    public static MatchSceneObjects Configure(GameHost host, bool bot, int botSeed = 1, GhostType? onlyBoss = null)
    {
        host.MakeCurrent();
        var match = MatchScene.Build();
        if (onlyBoss is { } boss)
        {
            match.Controller.onlySpawnBoss = true;
            match.Controller.bossSpawn = boss;
        }

        new GameObject("MatchBoot").AddComponent<Starter>().match = match;
        if (bot)
        {
            new GameObject("PlayerBot").AddComponent<S_PlayerBotDriver>().bot = new PlayerBot(botSeed);
        }

        return match;
    }

    private sealed class Starter : GameBehaviour
    {
        public MatchSceneObjects? match;

        protected override void Start()
        {
            if (match == null)
            {
                return;
            }

            match.Spawner.BuildPools();
            match.Controller.InitLevel();
            match.Controller.StartGame();
        }
    }
}
