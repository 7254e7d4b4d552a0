/*
 * Drives the match controller through DirectorFixture and checks how it spawns: countdown, opening
 * rounds, special schedules, amounts per round, bosses and the ground crack. Most tests set the
 * wave data, call Start, overwrite the schedules, then alternate Dispatch with ClearField so that
 * each round meets an empty field. What happened is read back from the named trace events as well
 * as from the controller. The symbol tests call LevelManager directly, and two of them swap in a
 * new seeded random source for each draw.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;

namespace Vantorel.Tests.Match.Director;

public sealed class SpawnDirectorTests
{
    [Fact]
    public void Countdown_of_exactly_zero_fires_even_while_ghosts_are_frozen()
    {
        using var f = new DirectorFixture().Plain();
        f.Start();
        f.Controller.FreezeGhost(true);
        // Exactly zero is the edge: it has to count as run out, without the timer first dropping
        // below it.
        f.Controller.timer = 0f;
        f.Step();
        Assert.Single(f.Events("round"));
    }

    /// <summary>
    /// With a base of 1 and a decrement of 0.6 the first interval is 0.4 and the next would be
    /// -0.2. A minimum of 0 turns that into 0.5, a minimum of 0.3 into 0.3. The first 0.4 stands
    /// although it is below 0.5, so 0.5 is a fallback and no general lower bound.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0.4f, 0.5f, 0.5f, 0.5f })]
    [InlineData(0.3f, new[] { 0.4f, 0.3f, 0.3f, 0.3f })]
    public void The_interval_floor_applies_only_where_the_interval_would_reach_zero(float minimum, float[] intervals)
    {
        using var f = new DirectorFixture().Plain();
        // Without a minimum, as the server's spawn record gives it, the floor keeps the countdown running;
        // a positive interval, computed or from content, stands as it is.
        f.Wave.minSpawnTime = minimum;
        f.Wave.baseSpawnTime = 1f;
        f.Wave.spawnTimeDecrement = 0.6f;
        f.Start();
        for (int i = 0; i < intervals.Length; i++)
        {
            f.Controller.SpawnSpecialGhost(GhostType.BOSS);
            Assert.Equal(intervals[i], f.Controller.SpawnRate, 4);
            // The boss is taken away by hand after each spawn, so the next pass starts with none
            // alive and moves the interval on by one more step.
            f.Controller.BossCache!.ForceDisable();
            f.Controller.bossAlive = false;
        }

        Assert.True(f.Controller.Timer > 0f);
    }

    /// <summary>
    /// The flag says whether the symbols can fill the slots without a repeat. The last row has
    /// three entries but only two different symbols, so what counts is the number of distinct
    /// values, not the length of the array.
    /// </summary>
    public static TheoryData<PatternTag[], int, bool> OpeningDraws => new()
    {
        { [PatternTag.E1, PatternTag.E2, PatternTag.E3, PatternTag.E4, PatternTag.E5], 3, true },
        { [PatternTag.E1, PatternTag.E2, PatternTag.E3], 3, true },
        { [PatternTag.E1, PatternTag.E1, PatternTag.E1], 3, false },
        { [PatternTag.E1, PatternTag.E1, PatternTag.E2], 3, false },
    };

    [Theory]
    [MemberData(nameof(OpeningDraws))]
    public void Opening_draw_ends_for_any_content_with_distinct_symbols_where_they_exist(PatternTag[] symbols, int slots, bool distinct)
    {
        using var host = new GameHost();
        // The numbers in a pattern are slots into the drawn symbols. The second pattern names
        // slots 0, 1 and 2, which fixes the draw at three symbols; the first only repeats slot 0
        // and adds none.
        var rounds = new[] { new LevelManager.SpawnWavePattern(0, 0), new LevelManager.SpawnWavePattern(Enumerable.Range(0, slots).ToArray()) };
        for (int seed = 0; seed < 20; seed++)
        {
            host.Random = new SeededRandomSource(seed);
            var drawn = LevelManager.DrawOpeningSymbols(rounds, symbols);
            Assert.Equal(slots, drawn.Length);
            Assert.All(drawn, s => Assert.Contains(s, symbols));
            Assert.Equal(distinct, drawn.Distinct().Count() == slots);
        }

        // The log covers all twenty seeds, so this shows that a draw with enough symbols never
        // warned and that an impossible one warned at least once.
        Assert.Equal(!distinct, host.Logger.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("distinct")));
    }

    [Fact]
    public void Opening_rounds_come_first_and_do_not_count_towards_the_schedules()
    {
        using var f = new DirectorFixture().Plain();
        // The first round uses slot 0 twice and slot 1 once, the second uses slot 2 three times.
        // That is why the queue below holds an equal pair at its front and three distinct symbols
        // in all.
        f.Controller.startSpawnPattern = [new(0, 0, 1), new(2, 2, 2)];
        f.Controller.startWavePatterns = [PatternTag.E1, PatternTag.E2, PatternTag.E3, PatternTag.E4, PatternTag.E5];
        f.Start();
        var queued = f.Controller.StartingSpawnQueue.ToList();
        Assert.Equal(2, queued.Count);
        Assert.Equal(queued[0][0], queued[0][1]);
        Assert.Equal(3, queued.SelectMany(r => r).Distinct().Count());
        f.Dispatch();
        f.ClearField();
        f.Dispatch();
        f.ClearField();
        // Both opening rounds have been sent and the count is still 0; the third dispatch is the
        // first ordinary round and makes it 1.
        Assert.Equal(0, f.Controller.TotalSpawnRound);
        f.Dispatch();
        Assert.Equal(1, f.Controller.TotalSpawnRound);
        var rounds = f.Events("round");
        Assert.Equal(3, rounds[0].GetProperty("ghosts").GetInt32());
        Assert.Equal(3, rounds[1].GetProperty("ghosts").GetInt32());
    }

    [Fact]
    public void Schedule_of_three_four_five_falls_due_at_rounds_three_seven_twelve_seventeen()
    {
        using var f = new DirectorFixture().Plain().Amounts([3], 1000);
        f.Start();
        // The cast relies on the property handing out the live array. If it gave a copy, these
        // writes would not reach the controller and it would keep its own schedule.
        var statuses = (SpecialGhostSpawnStatus[])f.Controller.SpecialGhostSchedules;
        // First due at round 3, then 4 rounds later at 7, then every 5 rounds at 12 and 17; the
        // next would be 22, past the 20 dispatches. The other two types are set to 1000 to keep
        // them out of the run.
        statuses[0] = new SpecialGhostSpawnStatus(GhostType.FAST, 3, 4, 5);
        statuses[1] = new SpecialGhostSpawnStatus(GhostType.MINI_BOSS, 1000, 1, 1);
        statuses[2] = new SpecialGhostSpawnStatus(GhostType.BOSS, 1000, 1, 1);
        for (int i = 0; i < 20; i++)
        {
            f.Dispatch();
            f.ClearField();
        }

        var due = f.Events("special_due").Select(e => e.GetProperty("round").GetInt32()).ToArray();
        Assert.Equal([3, 7, 12, 17], due);
        var specials = f.Events("round").Where(r => r.GetProperty("special").GetString() == "FAST").Select(r => r.GetProperty("total").GetInt32());
        // A special comes with the round after the count that made it due: due at 3, it is carried
        // by the round that brings the total to 4.
        Assert.Equal([4, 8, 13, 18], specials);
    }

    [Fact]
    public void Two_types_due_at_one_dispatch_come_with_this_round_and_the_next()
    {
        using var f = new DirectorFixture().Plain().Amounts([3], 1000);
        f.Start();
        var statuses = (SpecialGhostSpawnStatus[])f.Controller.SpecialGhostSchedules;
        statuses[0] = new SpecialGhostSpawnStatus(GhostType.FAST, 2, 100, 100);
        statuses[1] = new SpecialGhostSpawnStatus(GhostType.MINI_BOSS, 2, 100, 100);
        statuses[2] = new SpecialGhostSpawnStatus(GhostType.BOSS, 1000, 1, 1);
        for (int i = 0; i < 5; i++)
        {
            f.Dispatch();
            f.ClearField();
        }

        var specials = f.Events("round").Select(r => r.GetProperty("special").GetString()!).ToArray();
        // Both types are due at count 2, which the third dispatch acts on. FAST goes with that
        // round, and MINI_BOSS is held over to the fourth instead of being dropped.
        Assert.Equal(["NONE", "NONE", "FAST", "MINI_BOSS", "NONE"], specials);
    }

    [Fact]
    public void Amounts_three_four_five_over_seven_rounds_then_rest_then_the_next_wave_is_bigger()
    {
        using var f = new DirectorFixture().Plain().Amounts([3, 4, 5], 7);
        f.Wave.spawnNumIncrementPerRound = 1;
        f.Wave.spawnNumIncrementPerWave = 2;
        f.Start();
        NoSpecials(f);
        // Nine dispatches yield eight rounds, because the one after the seventh round is spent on
        // the rest between waves.
        for (int i = 0; i < 9; i++)
        {
            f.Dispatch();
            f.Step(3);
            Assert.Equal(f.Controller.GhostInScreen.Count, f.Controller.GhostInScreen.Count(g => g.Type == GhostType.NORMAL));
            f.ClearField();
        }

        var counts = f.Events("round").Select(r => r.GetProperty("ghosts").GetInt32()).ToArray();
        // The loop 3, 4, 5 repeats until the seventh round cuts it off at 3. The eighth belongs to
        // the next wave, whose amounts are each 2 higher, so it opens with 5.
        Assert.Equal([3, 4, 5, 3, 4, 5, 3, 5], counts);
        Assert.Single(f.Events("rest"));
        Assert.Equal([5, 6, 7], f.Wave.SpawnAmountLoop);
        Assert.Equal(2, f.Controller.Wave);
    }

    /// <summary>
    /// Moves the first due round of each schedule out to 100000 and keeps its type, so that
    /// specials do not disturb a test that counts ghosts. It writes into the controller's live
    /// array, so call it once the schedules have been set up.
    /// </summary>
    private static void NoSpecials(DirectorFixture f)
    {
        var statuses = (SpecialGhostSpawnStatus[])f.Controller.SpecialGhostSchedules;
        for (int i = 0; i < statuses.Length; i++)
        {
            statuses[i] = new SpecialGhostSpawnStatus(statuses[i].type, 100000, 1, 1);
        }
    }

    [Fact]
    public void Random_round_of_six_holds_exactly_one_group_of_two_or_three_sharing_a_symbol_placed_last()
    {
        using var f = new DirectorFixture();
        var sizes = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            f.Host.Random = new SeededRandomSource(seed);
            var symbols = LevelManager.ComboPatterns(6);
            Assert.Equal(6, symbols.Length);
            var groups = symbols.GroupBy(s => s).Where(g => g.Count() > 1).ToList();
            var group = Assert.Single(groups);
            int k = group.Count();
            Assert.InRange(k, 2, 3);
            sizes.Add(k);
            // The first of the group sits among the others; its later members take the last places.
            for (int i = 6 - (k - 1); i < 6; i++)
            {
                Assert.Equal(group.Key, symbols[i]);
            }
        }

        // Both sizes have to turn up over the 60 seeds; a draw stuck on one size would pass every
        // check inside the loop.
        Assert.Equal([2, 3], sizes.Order());
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    [InlineData(1, 3)]
    public void Round_symbols_come_in_full_from_a_pool_smaller_than_the_round(int poolSize, int ghosts)
    {
        using var f = new DirectorFixture();
        var record = C_DataManager.Instance!.GetGhostData(GhostType.NORMAL)!;
        // The pool is cut to the first one or two symbols from E1 upwards, so a round of 6 or 9
        // can only be filled by reusing them. The draw has to return the full count and still use
        // each symbol in the pool.
        record.patternPools = [new PatternPool(1, [.. Enum.GetValues<PatternTag>().Where(t => t >= PatternTag.E1).Take(poolSize)])];
        var symbols = LevelManager.ComboPatterns(ghosts);
        Assert.Equal(ghosts, symbols.Length);
        Assert.Equal(poolSize, symbols.Distinct().Count());
    }

    [Fact]
    public void Boss_that_falls_due_waits_for_an_empty_field_and_freezes_the_countdown_while_it_lives()
    {
        using var f = new DirectorFixture().Plain().Amounts([2], 1000);
        f.Start();
        var statuses = (SpecialGhostSpawnStatus[])f.Controller.SpecialGhostSchedules;
        statuses[0] = new SpecialGhostSpawnStatus(GhostType.FAST, 100000, 1, 1);
        statuses[1] = new SpecialGhostSpawnStatus(GhostType.MINI_BOSS, 100000, 1, 1);
        // Due at count 1: the first dispatch is a normal round of two ghosts, and the second finds
        // the boss due while those two are still on the field.
        statuses[2] = new SpecialGhostSpawnStatus(GhostType.BOSS, 1, 100, 100);
        f.Dispatch();
        Assert.Equal(2, f.Controller.GhostInScreen.Count);
        f.Dispatch();
        Assert.Single(f.Events("boss_wait"));
        Assert.True(f.Controller.BossPending);
        Assert.False(f.Controller.BossAlive);
        // The countdown is pushed past its end to show that a waiting boss holds back ordinary
        // rounds as well; ten steps later there is still only the first round.
        f.Controller.timer = -1f;
        f.Step(10);
        Assert.Single(f.Events("round"));
        Assert.Empty(f.Events("boss"));

        var ghosts = f.Controller.GhostInScreen.ToList();
        // The ghosts go one at a time, because one survivor must be enough to keep the boss
        // waiting.
        ghosts[0].ForceEliminateNoScore(true);
        f.Step();
        Assert.Empty(f.Events("boss"));
        ghosts[1].ForceEliminateNoScore(true);
        f.Step();
        Assert.Single(f.Events("boss"));
        Assert.True(f.Controller.BossAlive);
        float timer = f.Controller.Timer;
        f.Step(30);
        // Exact equality is intended: the countdown must not move at all in these 30 steps.
        Assert.Equal(timer, f.Controller.Timer);
        Assert.Single(f.Events("round"));
        Assert.Single(f.Events("boss"));
        Assert.IsAssignableFrom<S_GhostBoss>(f.Controller.BossCache);
        // The boss is held in BossCache and kept out of GhostInScreen, so code that counts the
        // ghosts on the field does not see it.
        Assert.DoesNotContain(f.Controller.BossCache!, f.Controller.GhostInScreen);

        f.Controller.BossDead();
        // The countdown goes on from the value it was frozen at; the boss's death neither resets
        // it nor makes up for the time that passed.
        Assert.True(f.Controller.Timer == timer);
        f.Step(2);
        Assert.True(f.Controller.Timer < timer);
    }

    [Fact]
    public void Boss_phase_tints_the_street_and_colours_the_fires()
    {
        using var f = new DirectorFixture().Plain();
        f.Start();
        // These two fields bring a chosen boss in a single step, with no round dispatched and no
        // schedule involved.
        f.Controller.onlySpawnBoss = true;
        f.Controller.bossSpawn = GhostType.BOSS_WRATH;
        f.Step();
        Assert.All(f.Controller.fireControl, fire => Assert.Equal(GhostType.BOSS_WRATH, fire.Burning));
        // The fires and the active background show after one step, but full opacity is only
        // expected after the 60 steps that follow.
        Assert.True(f.Controller.bossBackground!.GameObject.ActiveSelf);
        f.Step(60);
        Assert.Equal(1f, f.Controller.bossBackground.Alpha);
        f.Controller.BossDead();
        Assert.All(f.Controller.fireControl, fire => Assert.Equal(GhostType.NONE, fire.Burning));
        // The fires go out at once, while the background has to fade first and is only then
        // switched off, hence the extra steps.
        f.Step(60);
        Assert.False(f.Controller.bossBackground.GameObject.ActiveSelf);
    }

    [Fact]
    public void Crack_opens_at_the_end_of_the_round_that_brings_the_count_to_its_threshold_and_ghosts_rise_from_it()
    {
        using var f = new DirectorFixture().Plain().Amounts([4], 1000);
        f.Controller.enableGroundHole = true;
        f.Start();
        NoSpecials(f);
        var crack = C_DataManager.Instance!.GetCrackData();
        // Four ghosts a round bring the count to 4, 8 and 12, so a threshold of 10 is passed in
        // the third round. The game is initialised and started again after the change, and the
        // specials are then moved away a second time.
        crack.ghostTreshold = 10;
        f.Controller.Initialize();
        f.Controller.StartGame();
        NoSpecials(f);
        for (int i = 0; i < 3; i++)
        {
            f.Dispatch();
            f.ClearField();
            Assert.Equal(i < 2 ? 0 : 1, f.Events("crack").Count);
        }

        // The count starts again from 0; the 2 ghosts above the threshold are not carried over.
        Assert.Equal(0, f.Controller.GroundHoleCounter);
        var hole = f.Controller.groundHole!;
        Assert.True(hole.GameObject.ActiveSelf);
        // With the countdown this far off no ordinary round can come during the loop, so the
        // ghosts counted there are not from one.
        f.Controller.timer = 1e6f;
        int rising = 0;
        for (int i = 0; i < 300 && rising < 3; i++)
        {
            f.Step();
            // Keeps the highest number seen, so a ghost that leaves the field again does not lower
            // the result.
            rising = Math.Max(rising, f.Controller.GhostInScreen.Count);
        }

        Assert.True(rising >= 3, "ghosts rose out of the crack: " + rising);
        var position = hole.Transform.Position;
        Assert.Contains(f.Events("spawn"), e => Math.Abs(e.GetProperty("x").GetSingle() - position.X) < 1e-3f);
    }
}
