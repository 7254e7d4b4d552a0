namespace Vantorel.Testing;

/// <summary>
/// What a steady stretch of work allocates on the calling thread. A runtime one-off (a method
/// recompiled by tiering while the stretch runs, bookkeeping after a collection caused by a parallel
/// test) lands in one run of the stretch; an allocation of the code under test comes back in every
/// run. So a stretch that allocated is run again, up to <paramref name="runs"/> runs, and the least
/// figure is the answer. <paramref name="prepare"/>, when given, runs before each run, uncounted.
/// </summary>
public static class SteadyAllocations
{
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
