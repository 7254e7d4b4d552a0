/*
 * Checks how ObjectPool hands out and takes back its objects. Spawn takes from the front of a
 * queue and leaves activation to the caller; switching an active object off puts it at the back
 * again. Count covers queued objects only, so one that is out is not in it. The tests follow this
 * cycle through growth, clearing, a scene load and shutdown, with serial numbers showing the order
 * in which probes were built.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

internal class PooledProbe : PoolObject
{
    /// <summary>
    /// Build order from 0 when the factory sets it, as ProbeTemplate does; otherwise it stays 0.
    /// </summary>
    public int Serial;
}

/// <summary>
/// Shares only the PoolObject base with PooledProbe, so a typed spawn from a probe pool cannot
/// match it.
/// </summary>
internal sealed class OtherPooled : PoolObject
{
}

public sealed class ObjectPoolTests
{
    private static Template ProbeTemplate()
    {
        // Captured by the factory, so the count runs on across every object built from this one
        // template, prefilled or added later.
        int serial = 0;
        return Templates.Register("PooledProbe", () =>
        {
            var go = new GameObject("probe");
            go.AddComponent<PooledProbe>().Serial = serial++;
            return go;
        });
    }

    [Fact]
    public void Spawns_in_order_made_then_grows_by_one_per_empty_spawn()
    {
        using var host = new GameHost();
        var pool = new ObjectPool(ProbeTemplate(), 3, true);
        Assert.Equal(3, pool.Count);

        var spawned = new List<PooledProbe>();
        // The fourth spawn finds the queue of three empty, so the pool builds serial 3 on demand.
        for (int i = 0; i < 4; i++) spawned.Add(pool.Spawn<PooledProbe>()!);

        Assert.Equal([0, 1, 2, 3], spawned.Select(p => p.Serial));
        Assert.All(spawned, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(0, pool.Count);

        // Spawned objects are inactive, so they must be switched on first; only then is switching
        // them off a change that returns them.
        foreach (var p in spawned) p.GameObject.SetActive(true);
        foreach (var p in spawned) p.GameObject.SetActive(false);

        Assert.Equal(4, pool.Count);
        // They came back in the order 0 to 3, so the first one returned is the first one out.
        Assert.Same(spawned[0], pool.Spawn());
    }

    [Fact]
    public void Clear_destroys_only_queued_objects_and_out_objects_still_return()
    {
        using var host = new GameHost();
        var pool = new ObjectPool(ProbeTemplate(), 2, true);
        pool.Clear();
        // Clearing a pool that is already empty must be harmless.
        pool.Clear();
        Assert.Equal(0, pool.Count);

        pool = new ObjectPool(ProbeTemplate(), 2, true);
        var outside = pool.Spawn();
        outside.GameObject.SetActive(true);
        var idle = pool.Spawn();
        // This object was never switched on, so no switch-off can return it and Add queues it
        // directly.
        pool.Add(idle);

        pool.Clear();
        host.RunFrames(1);

        Assert.False(EngineObject.Alive(idle));
        Assert.True(EngineObject.Alive(outside));
        outside.GameObject.SetActive(false);
        Assert.Equal(1, pool.Count);
        // The cleared pool still works, and the returned object is the only one in its queue.
        Assert.Same(outside, pool.Spawn());
    }

    [Fact]
    public void Spawn_of_another_type_gives_none_and_the_object_stays_out()
    {
        using var host = new GameHost();
        var pool = new ObjectPool(ProbeTemplate(), 1, true);
        // The object leaves the queue before its type is checked, so a mismatch gives null and
        // does not put it back.
        Assert.Null(pool.Spawn<OtherPooled>());
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Objects_destroyed_with_their_scene_are_never_handed_out_again()
    {
        using var host = new GameHost();
        SceneManager.Register("Next", 0, _ => { });
        var pool = new ObjectPool(ProbeTemplate(), 2, true);
        var active = pool.Spawn<PooledProbe>()!;
        active.GameObject.SetActive(true);

        SceneManager.LoadScene("Next");
        host.RunFrames(2);

        // One object was queued and one was active when the scene went; neither may be counted or
        // spawned, so the next spawn has to build a new one.
        Assert.False(EngineObject.Alive(active));
        Assert.Equal(0, pool.Count);
        var fresh = pool.Spawn();
        Assert.True(EngineObject.Alive(fresh));
        Assert.NotSame(active, fresh);
    }

    [Fact]
    public void Quitting_enqueues_nothing()
    {
        // Declared outside the using block so that the pool can still be read after the host is
        // disposed.
        ObjectPool pool;
        PooledProbe active;
        using (var host = new GameHost())
        {
            pool = new ObjectPool(ProbeTemplate(), 2, true);
            active = pool.Spawn<PooledProbe>()!;
            active.GameObject.SetActive(true);
            host.Shutdown();
        }

        // One object was queued and one was out before shutdown; the first must be gone and the
        // second must not be queued as it is switched off.
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Template_without_pool_object_is_refused_by_name()
    {
        using var host = new GameHost();
        var bare = Templates.Register("Bare", () => new GameObject("bare"));
        // The refusal comes from the constructor, so a bad template shows up when the pool is made
        // and not at the first spawn.
        var e = Assert.Throws<InvalidOperationException>(() => new ObjectPool(bare, 1, true));
        Assert.Contains("\"Bare\"", e.Message);
    }
}
