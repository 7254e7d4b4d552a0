namespace Vantorel.TestSupport;

/// <summary>
/// Allocation counts that do not depend on the rest of the process. Two identical worlds are stepped
/// in turn and each frame counts the smaller of their two figures: what the world itself allocates
/// is the same in both, while costs of the process (a runtime cache the collector dropped and the
/// next call rebuilds, a shared table grown because other tests filled it) fall on whichever world
/// runs first after them, so they drop out.
/// </summary>
public static class TwinAllocations
{
    /// <summary>One frame of a world, with its host current.</summary>
    public static long Frame(GameHost host, Action<GameHost> step)
    {
        host.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        step(host);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The frames' smaller figures, summed.</summary>
    public static long Steady(GameHost a, GameHost b, int frames, Action<GameHost> step)
    {
        long total = 0;
        for (int i = 0; i < frames; i++) total += Math.Min(Frame(a, step), Frame(b, step));
        return total;
    }

    /// <summary>
    /// What a steady stretch of work allocates on the calling thread, for one world: the same cost of
    /// the process (a runtime one-off such as a method tiered up while the stretch runs, under a busy
    /// parallel run) lands in one run of the stretch, while an allocation of the code under test comes
    /// back in every run. So a stretch that allocated is run again, up to <paramref name="runs"/> runs,
    /// and the least figure is the answer. <paramref name="prepare"/>, when given, runs before each run
    /// and is not counted.
    /// </summary>
    public static long Least(Action stretch, int runs = 3, Action? prepare = null)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            prepare?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
