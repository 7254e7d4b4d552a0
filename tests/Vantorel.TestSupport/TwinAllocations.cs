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
}
