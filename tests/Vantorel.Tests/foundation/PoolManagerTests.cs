/*
 * Checks PoolManager, which keeps pools under string ids and spawns from them through static
 * calls. Pools come from the poolDatas list when the manager starts, or later from AddPool. Bad
 * input is logged as an error and never replaces an existing pool, and a failed spawn gives null.
 * The tests count those errors in the host's log.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public sealed class PoolManagerTests
{
    /// <summary>
    /// Reads the log of the current host, so a host must be open; other levels are left out even
    /// when the text matches.
    /// </summary>
    private static int Errors(string fragment)
    {
        int n = 0;
        foreach (var e in GameHost.Current.Logger.Entries)
            if (e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Names each object after its template, so a spawned object shows which template its pool
    /// uses.
    /// </summary>
    private static Template Probe(string name) => Templates.Register(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<PooledProbe>();
        return go;
    });

    [Fact]
    public void Pools_listed_at_start_and_added_later_spawn_by_id_and_bad_ids_are_errors_that_spawn_nothing()
    {
        using var host = new GameHost();
        var manager = new GameObject("Pools").AddComponent<PoolManager>();
        // Filled before the first step, because the manager reads the list when it starts. The
        // list holds one good entry, one repeated id with another template and one entry without a
        // template.
        manager.poolDatas =
        [
            new PoolManager.PoolData { id = "spark", poolTemplate = Probe("spark"), startingPoolSize = 2 },
            new PoolManager.PoolData { id = "spark", poolTemplate = Probe("spark2"), startingPoolSize = 1 },
            new PoolManager.PoolData { id = "empty" },
        ];
        host.Step(1f / 60f);

        Assert.Same(manager, PoolManager.Instance);
        Assert.Equal(1, Errors("\"spark\" is listed twice"));
        Assert.Equal(1, Errors("\"empty\" has no template"));
        var spark = PoolManager.Spawn("spark");
        Assert.NotNull(spark);
        // The name is "spark" and not "spark2", so the first entry for an id wins.
        Assert.Equal("spark", spark.GameObject.Name);

        PoolManager.AddPool("smoke", Probe("smoke"), 1);
        PoolManager.AddPool("smoke", Probe("smoke2"), 1);
        Assert.Equal(1, Errors("\"smoke\" is already registered"));
        // AddPool follows the same rule: the second "smoke" is refused and the first pool stays.
        Assert.Equal("smoke", PoolManager.Spawn("smoke")!.GameObject.Name);

        Assert.Null(PoolManager.Spawn("missing"));
        Assert.Equal(1, Errors("No pool registered under \"missing\""));
    }

    [Fact]
    public void Without_a_registry_adding_and_spawning_are_errors()
    {
        using var host = new GameHost();
        // With no manager the pool is dropped, so the spawn below fails as for an unknown id.
        PoolManager.AddPool("spark", Probe("spark"), 1);
        Assert.Null(PoolManager.Spawn("spark"));
        Assert.Equal(1, Errors("No pool registry"));
        Assert.Equal(1, Errors("No pool registered under \"spark\""));
    }
}
