/*
 * Exercises the match's spawner through a MatchFixture: how many copies its ghost and object pools
 * hold after set-up, and how those counts move as ghosts are taken out, disabled or cleared. Tests
 * that only look at the pools pass start: false, while those that put ghosts on the field use the
 * default fixture. Each test builds and disposes its own fixture, so the counts begin from the
 * same set-up.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Tests.Match;

public sealed class SpawnManagerTests
{
    [Fact]
    public void Pools_after_set_up_hold_their_starting_copies()
    {
        using var f = new MatchFixture(start: false);
        var spawner = f.Match.Spawner;
        foreach (var (type, pool) in spawner.GhostPools)
        {
            Assert.Equal(type == GhostType.NORMAL ? 5 : 1, pool.Count);
        }

        Assert.Equal(8, spawner.GhostPools.Count);
        Assert.False(spawner.GhostPools.ContainsKey(GhostType.NONE));
        Assert.False(spawner.GhostPools.ContainsKey(GhostType.BOSS));
        Assert.NotEmpty(spawner.ObjectPools);
        foreach (var pool in spawner.ObjectPools.Values)
        {
            Assert.Equal(3, pool.Count);
        }
    }

    [Fact]
    public void Second_initialize_pool_adds_the_starting_copies_again()
    {
        using var f = new MatchFixture(start: false);
        f.Match.Spawner.InitializePool();
        // The fixture has filled the pools once already, so this call appends instead of
        // resetting: 5 + 5, 1 + 1 and 3 + 3.
        Assert.Equal(10, f.Match.Spawner.GhostPools[GhostType.NORMAL].Count);
        Assert.Equal(2, f.Match.Spawner.GhostPools[GhostType.FAST].Count);
        Assert.Equal(6, f.Match.Spawner.ObjectPools[MatchScene.BulletPool].Count);
    }

    [Fact]
    public void Unknown_pool_name_logs_the_warning_and_gives_none()
    {
        using var f = new MatchFixture(start: false);
        Assert.Null(f.Match.Spawner.SpawnObject<S_Bullet>("NoSuchPool"));
        Assert.True(f.Host.Logger.Contains(LogLevel.Warning, "[C_SpawnManager]: Pool with name of NoSuchPool not found, returning null."));
    }

    [Fact]
    public void Sixth_normal_ghost_is_made_new_and_kept_afterwards()
    {
        using var f = new MatchFixture();
        var pool = f.Match.Spawner.GhostPools[GhostType.NORMAL];
        var ghosts = new List<S_GhostBase>();
        for (int i = 0; i < 6; i++)
        {
            ghosts.Add(f.Put(PatternTag.E1, new System.Numerics.Vector3(-2f + i * 0.8f, 4f, 0f)));
        }

        // Five ghosts empty the pool and the sixth has to be built; the distinct count shows that
        // no copy was handed out twice.
        Assert.Equal(0, pool.Count);
        Assert.Equal(6, ghosts.Distinct().Count());
        foreach (var g in ghosts)
        {
            g.ForceDisable();
        }

        Assert.Equal(6, pool.Count);
    }

    [Fact]
    public void Clear_all_pool_destroys_only_idle_ghosts()
    {
        using var f = new MatchFixture();
        var pool = f.Match.Spawner.GhostPools[GhostType.NORMAL];
        var out1 = f.Put(PatternTag.E1, new System.Numerics.Vector3(0f, 4f, 0f));
        f.Match.Spawner.ClearAllPool();
        f.Step();
        // The four idle copies are gone, but the one in play is outside the pool, so it survives
        // and still returns when disabled.
        Assert.Equal(0, pool.Count);
        Assert.True(EngineObject.Alive(out1));
        out1.ForceDisable();
        Assert.Equal(1, pool.Count);
    }
}
