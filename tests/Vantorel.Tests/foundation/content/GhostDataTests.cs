/*
 * Checks the ghost content records: which symbols a ghost is given, how its speed climbs and
 * resets, which round it first appears in, and how ghost types and skill effects are classified
 * and copied. The symbol tests build their ghost through one helper, which copies a template and
 * initializes the copy before use. Tests that draw random values open a GameHost first, with a
 * seed or with a scripted source, and repeat the draw where one lucky result could hide a fault.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Foundation.Content;

public sealed class GhostDataTests
{
    /// <summary>
    /// Copies the template before initializing it, the order the speed test uses too, so the calls
    /// under test run on the copy. Pools are the only input that varies; the speed values just fill
    /// the record.
    /// </summary>
    private static GhostData Ghost(params PatternPool[] pools) =>
        new GhostData { type = GhostType.NORMAL, patternPools = pools, speedMultiplier = 1f, maxSpeedMultiplier = 2f }.Copy().Initialize(2f);

    [Fact]
    public void One_pool_gives_distinct_symbols_of_that_pool()
    {
        using var host = new GameHost(new HostOptions { Seed = 2 });
        var ghost = Ghost(new PatternPool(1, [PatternTag.E1, PatternTag.E2, PatternTag.E3]));
        for (int i = 0; i < 50; i++)
        {
            var picks = ghost.GetPatterns(2);
            Assert.Equal(2, picks.Length);
            Assert.NotEqual(picks[0], picks[1]);
            Assert.All(picks, p => Assert.Contains(p, new[] { PatternTag.E1, PatternTag.E2, PatternTag.E3 }));
        }
    }

    [Fact]
    public void More_ghosts_than_symbols_get_weighted_picks_then_every_symbol_shuffled()
    {
        using var host = new GameHost(new HostOptions { Seed = 4 });
        // Three symbols for five picks: the last three must be E1, E2 and H1 once each, while the
        // first two are weighted picks that may repeat. Sorting the tail removes the shuffle, so
        // only its contents are compared.
        var ghost = Ghost(new PatternPool(1, [PatternTag.E1, PatternTag.E2]), new PatternPool(3, [PatternTag.H1]));
        for (int i = 0; i < 50; i++)
        {
            var picks = ghost.GetPatterns(5);
            Assert.Equal(5, picks.Length);
            Assert.Equal([PatternTag.E1, PatternTag.E2, PatternTag.H1], picks[2..].Order());
        }
    }

    [Fact]
    public void Exhausted_pool_repeats_its_symbol()
    {
        using var host = new GameHost();
        var ghost = Ghost(new PatternPool(1, [PatternTag.E1]), new PatternPool(1, [PatternTag.E2]));
        // pool draw 0, pool draw 0 again; the second pick has no new symbol left in pool 0 and repeats it
        GameRandom.Source = new ScriptedRandom(0, 0, 0);
        Assert.Equal([PatternTag.E1, PatternTag.E1], ghost.GetPatterns(2));
    }

    [Fact]
    public void Speed_rises_to_its_ceiling_and_resets_to_the_copied_base()
    {
        var ghost = new GhostData
        {
            type = GhostType.FAST, patternPools = [new PatternPool(1, [PatternTag.E1])],
            speedMultiplier = 1.9f, speedMultiplier2 = 0.5f, speedMultiplierIncrement = 0.2f, maxSpeedMultiplier = 2f,
        }.Copy().Initialize(3f);

        // 1.9 + 0.2 would be 2.1, so the multiplier stops at the ceiling of 2 and a second call
        // leaves it there. Speed is the initialized 3 times 2, which is 6; Speed2 is 3 times 0.5,
        // which is 1.5, untouched by the increases.
        ghost.IncreaseSpeed();
        Assert.Equal(2f, ghost.speedMultiplier);
        Assert.Equal(6f, ghost.Speed);
        ghost.IncreaseSpeed();
        Assert.Equal(2f, ghost.speedMultiplier);
        Assert.Equal(1.5f, ghost.Speed2);

        ghost.ResetSpeed();
        Assert.Equal(1.9f, ghost.speedMultiplier);

        // Server values replace the reset base as well as the current multiplier: with an
        // increment of 0 the speed stays at 1.2, and a reset from 2.5 returns to 1.2 rather than
        // the earlier 1.9.
        ghost.UpdateValue(new ServerGhostData { speed_multiplier = 1.2f, max_speed_multiplier = 3f, speed_multiplier_increment = 0f });
        ghost.IncreaseSpeed();
        Assert.Equal(1.2f, ghost.speedMultiplier);
        ghost.speedMultiplier = 2.5f;
        ghost.ResetSpeed();
        Assert.Equal(1.2f, ghost.speedMultiplier);
    }

    [Fact]
    public void Initial_spawn_round_is_drawn_with_both_ends_included()
    {
        using var host = new GameHost(new HostOptions { Seed = 8 });
        var fixedRound = new GhostData { firstSpawnRoundMin = 3, firstSpawnRoundMax = 3 };
        var ranged = new GhostData { firstSpawnRoundMin = 3, firstSpawnRoundMax = 5 };
        var seen = new HashSet<int>();
        // Each read of the property draws again, so 200 reads must turn up 3, 4 and 5, while equal
        // bounds leave only 3.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(3, fixedRound.InitialSpawnRound);
            seen.Add(ranged.InitialSpawnRound);
        }

        Assert.Equal([3, 4, 5], seen.Order());
    }

    [Fact]
    public void Generate_set_repeats_one_symbol_and_sets_are_joined()
    {
        using var host = new GameHost(new HostOptions { Seed = 6 });
        // The symbol is drawn once and repeated generateCount times. U1 is absent from this pool,
        // so the joined list of 3 + 2 symbols must hold exactly two of it.
        var set = new PatternGenerateSet { generateCount = 3, patternPool = [PatternTag.E1, PatternTag.E2, PatternTag.H1] };
        var out1 = set.Generate();
        Assert.Equal(3, out1.Length);
        Assert.All(out1, p => Assert.Equal(out1[0], p));

        var sets = new SO_PatternGenerateSet
        {
            patternGenerateSet = [set, new PatternGenerateSet { generateCount = 2, patternPool = [PatternTag.U1] }],
        };
        var all = sets.Generate();
        Assert.Equal(5, all.Count);
        Assert.Equal(2, all.Count(p => p == PatternTag.U1));
    }

    /// <summary>
    /// BOSS and BOSS_MOB count as neither boss nor special despite their names, so code that
    /// branches on these helpers must handle them separately.
    /// </summary>
    [Theory]
    [InlineData(GhostType.BOSS_GLUTONY, true, false)]
    [InlineData(GhostType.BOSS_ENVY, true, false)]
    [InlineData(GhostType.BOSS, false, false)]
    [InlineData(GhostType.BOSS_MOB, false, false)]
    [InlineData(GhostType.MINI_BOSS, false, true)]
    [InlineData(GhostType.FAST, false, true)]
    [InlineData(GhostType.NORMAL, false, false)]
    public void Boss_and_special_ghost_types_are_told_apart(GhostType type, bool boss, bool special)
    {
        Assert.Equal(boss, GhostTypeHelper.IsBoss(type));
        Assert.Equal(special, GhostTypeHelper.IsSpecialGhost(type));
    }

    [Fact]
    public void Skill_effect_server_values_keep_type_and_template()
    {
        var effect = new SkillEffectData { type = SkillType.TIME_LAG, skillRadius = 1, skillDuration = 2, skillEffectTemplate = "Skill_TimeLag" };
        var clone = effect.Clone();
        // The server record carries another skill type on purpose: only radius and duration may be
        // taken from it. The source effect keeps its radius of 1, which shows that the clone holds
        // its own values.
        clone.SetDataFromServer(new ServerSkillData { skillType = SkillType.SANCTUARY, skillRadius = 4, skillDuration = 5 });
        Assert.Equal(SkillType.TIME_LAG, clone.type);
        Assert.Equal("Skill_TimeLag", clone.skillEffectTemplate);
        Assert.Equal((4f, 5f), (clone.skillRadius, clone.skillDuration));
        Assert.Equal(1f, effect.skillRadius);
    }
}
