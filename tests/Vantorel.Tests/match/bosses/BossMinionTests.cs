/*
 * Checks in which order a boss's minions are shown and which of them can end the match. One theory
 * fells minions in several orders and compares the shown slots after each frame, another sets a
 * riding minion at a measured distance from the character, and the last test puts a wandering
 * minion right on top of it. Each test builds its own BossFixture and steps it, so that the match
 * logic reacts before the result is read.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;

namespace Vantorel.Tests.Match.Bosses;

public sealed class BossMinionTests
{
    /// <summary>
    /// Gives slot numbers in ascending order, not minions, so the result compares directly with a
    /// sorted set.
    /// </summary>
    private static int[] RevealedIndices(S_GhostBoss boss)
    {
        var list = new List<int>();
        for (int i = 0; i < boss.MobCaches.Count; i++)
        {
            var mob = boss.MobCaches[i];
            if (mob != null && mob.IsAlive && mob.Revealed)
            {
                list.Add(i);
            }
        }

        return list.ToArray();
    }

    [Theory]
    // Whichever shown minion falls, the next hidden one in summon order is shown.
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 1, 0, 3, 2, 4 })]
    [InlineData(new[] { 1, 2, 3, 4, 0 })]
    public void Gluttony_shows_its_minions_in_summon_order_whichever_falls(int[] eliminationOrder)
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Gluttony>(GhostType.BOSS_GLUTONY);
        f.Step();
        Assert.Equal(5, boss.MobCaches.Count);
        Assert.Equal([0, 1], RevealedIndices(boss));

        // For the order 1, 0, 3, 2, 4 the shown slots go from {0, 1} to {0, 2}, {2, 3}, {2, 4},
        // {4} and then none.
        var expectedShown = new SortedSet<int> { 0, 1 };
        int nextHidden = 2;
        foreach (int index in eliminationOrder)
        {
            var mob = boss.MobCaches[index]!;
            Assert.True(mob.Revealed, $"minion {index} should be shown before it is shot");
            mob.Eliminate();
            f.Step();
            expectedShown.Remove(index);
            // Slots 2, 3 and 4 are shown by the first three falls; after that nextHidden is 5 and
            // the set only shrinks.
            if (nextHidden < 5)
            {
                expectedShown.Add(nextHidden++);
            }

            Assert.Equal(expectedShown.ToArray(), RevealedIndices(boss));
        }

        Assert.Equal(0, boss.MobsRemaining);
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1.05f, false)]
    [InlineData(1.6f, false)]
    public void A_riding_minion_ends_the_match_within_one_unit_of_the_character(float reach, bool ends)
    {
        using var f = new BossFixture();
        var player = f.Controller.PlayerPosition;
        var boss = f.Spawn<S_GhostBoss_Gluttony>(GhostType.BOSS_GLUTONY, new Vector3(player.X, player.Y + 6f, 0f));
        // At speed zero the boss does not carry its minions off the measured distance during the
        // frames below.
        boss.SetSpeed(0f);
        f.Step();
        Assert.True(f.Controller.GameRunning);

        // Place the boss so that its lowest riding minion stands straight above the character at the
        // given distance; every other minion rides higher, so that one is the nearest.
        Vector2 lowest = boss.MobCaches.Select(m => m!.BodyPosition - boss.BodyPosition).MinBy(o => o.Y);
        // The minion stands at the boss position plus lowest, so subtracting lowest puts it at the
        // character plus (0, reach). Transform and body position get the same value so that they
        // agree.
        boss.Transform.Position = new Vector3(player + new Vector2(0f, reach) - lowest, 0f);
        boss.BodyPosition = player + new Vector2(0f, reach) - lowest;
        f.Step(3);

        float nearest = boss.MobCaches.Min(m => Vector2.Distance(m!.BodyPosition, player));
        // Confirms the set-up to two decimals, since 0.95 and 1.05 lie close on either side of the
        // limit of 1.
        Assert.Equal(reach, nearest, 2);
        // The boss itself stays out of the ghosts' own reach: only the minion can end the match.
        Assert.True(Vector2.Distance(boss.BodyPosition, player) > f.Controller.DistanceThreshold);
        Assert.Equal(!ends, f.Controller.GameRunning);
        Assert.Equal(ends, f.Host.Trace.Lines!.Any(l => l.Contains("\"e\":\"match_end\"", StringComparison.Ordinal)));
        Assert.Equal(!ends, boss.IsAlive);
        Assert.All(boss.MobCaches, m => Assert.Equal(!ends, m!.IsAlive));
        if (ends)
        {
            Assert.Equal(EndGameState.GHOSTTOUCHPLAYER, f.Controller.CachedEndGameState);
        }
    }

    [Fact]
    public void A_wandering_minion_never_ends_the_match()
    {
        using var f = new BossFixture();
        var player = f.Controller.PlayerPosition;
        var boss = f.Spawn<S_GhostBoss_Envy>(GhostType.BOSS_ENVY);
        f.Step();
        var wanderer = BossFixture.Alive(boss)[0];
        Assert.False(wanderer.followBoss);

        // Distance zero is the strictest case: a riding minion this near would end the match.
        wanderer.BodyPosition = player;
        f.Step();

        Assert.True(f.Controller.GameRunning);
        Assert.True(wanderer.IsAlive);
    }
}
