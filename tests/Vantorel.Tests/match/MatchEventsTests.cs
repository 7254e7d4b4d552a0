/*
 * Checks who hears a score counter when HUDs are destroyed or several hosts exist. New objects
 * belong to the current host, so the order of host creation, MakeCurrent and AddComponent decides
 * which HUD is paired with which ScoreManager.
 */
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Match;

/// <summary>The match's moments and hooks reach the HUD of their own host only, and nothing once it is gone.</summary>
public sealed class MatchEventsTests
{
    private sealed class Hud : C_LevelUIManager
    {
        public readonly List<long> Kills = new();
        public override void UpdateKillCountValue(long value) => Kills.Add(value);
    }

    [Fact]
    public void A_destroyed_hud_hears_no_more_counters_and_is_no_longer_the_hook()
    {
        using var host = new GameHost();
        var hud = new GameObject("hud").AddComponent<Hud>();
        var score = new GameObject("score").AddComponent<ScoreManager>();
        score.IncreaseKillCount(2);
        // Shows that the HUD was registered in the first place, so the null check after its
        // destruction means something.
        Assert.Same(hud, MatchHooks.Hud);

        EngineObject.DestroyImmediate(hud.GameObject);
        score.IncreaseKillCount(1);

        Assert.Equal([2L], hud.Kills);
        Assert.Null(MatchHooks.Hud);
    }

    [Fact]
    public void A_host_s_counters_reach_only_its_own_hud()
    {
        using var first = new GameHost();
        var firstHud = new GameObject("hud").AddComponent<Hud>();
        var firstScore = new GameObject("score").AddComponent<ScoreManager>();
        using var second = new GameHost();
        // Makes the second host current before its HUD is created; otherwise both HUDs would land
        // in the first host.
        second.MakeCurrent();
        var secondHud = new GameObject("hud").AddComponent<Hud>();

        // Both the counter call and the MatchHooks.Hud check below are made with the first host
        // current.
        first.MakeCurrent();
        firstScore.IncreaseKillCount(3);

        Assert.Equal([3L], firstHud.Kills);
        Assert.Empty(secondHud.Kills);
        Assert.Same(firstHud, MatchHooks.Hud);
    }
}
