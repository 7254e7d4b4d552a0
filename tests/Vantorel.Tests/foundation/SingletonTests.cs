/*
 * Checks the lifetime of a Singleton instance: created on first lookup, kept across scene loads,
 * guarded against copies and not recreated once destroyed. The probe counts how often its own
 * creation code runs, and the tests read the host's log to see which lookups were silent. The
 * instance belongs to the current GameHost, so each test starts with a new one.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

internal sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
    public int CreationRuns;

    protected override void Awake()
    {
        base.Awake();
        // IsDuplicate is read only after base.Awake, which has to run first to settle it. Without
        // this return a copy would run the creation code before it is destroyed.
        if (IsDuplicate) return;
        CreationRuns++;
    }
}

public sealed class SingletonTests
{
    /// <summary>
    /// Counts entries of exactly this level in the current host's log whose message contains the
    /// fragment, with case respected. It needs a live host.
    /// </summary>
    private static int Count(LogLevel level, string fragment)
    {
        int n = 0;
        foreach (var e in GameHost.Current.Logger.Entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void First_lookup_creates_named_kept_instance_and_later_lookups_are_quiet()
    {
        using var host = new GameHost();
        SceneManager.Register("Other", 0, _ => { });

        var first = ProbeSingleton.Instance;

        Assert.NotNull(first);
        Assert.Equal("(singleton) Vantorel.Tests.Foundation.ProbeSingleton", first!.GameObject.Name);
        Assert.Equal(1, Count(LogLevel.Info, "[Singleton] An instance of Vantorel.Tests.Foundation.ProbeSingleton is needed in the scene"));
        // Taken after the creation message, so that any entry written by the scene load or the
        // second lookup shows up as a difference.
        int entries = host.Logger.Entries.Count;

        SceneManager.LoadScene("Other");
        host.RunFrames(2);

        Assert.Same(first, ProbeSingleton.Instance);
        Assert.True(EngineObject.Alive(first));
        Assert.Equal(entries, host.Logger.Entries.Count);
        Assert.Equal(1, first.CreationRuns);
    }

    [Fact]
    public void Second_copy_destroys_itself_without_running_subclass_creation()
    {
        using var host = new GameHost();
        var kept = new GameObject("kept").AddComponent<ProbeSingleton>();

        var copy = new GameObject("copy").AddComponent<ProbeSingleton>();
        host.RunFrames(1);

        // Zero here shows that the copy was recognised during its own Awake, not merely cleaned up
        // afterwards.
        Assert.Equal(0, copy.CreationRuns);
        Assert.False(EngineObject.Alive(copy));
        Assert.True(EngineObject.Alive(kept));
        Assert.Equal(1, kept.CreationRuns);
        Assert.Same(kept, ProbeSingleton.Instance);
    }

    [Fact]
    public void After_kept_instance_is_destroyed_lookups_warn_and_create_nothing()
    {
        using var host = new GameHost();
        var kept = ProbeSingleton.Instance!;
        EngineObject.DestroyImmediate(kept.GameObject);
        // Counted after the destruction, so a lookup that quietly built a replacement would raise
        // the number. Both lookups return null and each logs its own warning, hence the 2 below.
        int objects = host.LiveObjectCount;

        Assert.Null(ProbeSingleton.Instance);
        Assert.Null(ProbeSingleton.Instance);

        Assert.Equal(objects, host.LiveObjectCount);
        Assert.Equal(2, Count(LogLevel.Warning,
            "[Singleton] Instance 'Vantorel.Tests.Foundation.ProbeSingleton' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Hosts_do_not_share_their_instance()
    {
        ProbeSingleton a, b;
        using (var first = new GameHost())
        {
            a = ProbeSingleton.Instance!;
        }

        // The first host is disposed by now. The lookup must give a new, living instance, neither
        // the old one nor the null that follows a destroyed instance within one host.
        using (var second = new GameHost())
        {
            b = ProbeSingleton.Instance!;
            Assert.NotSame(a, b);
            Assert.True(EngineObject.Alive(b));
        }
    }
}
