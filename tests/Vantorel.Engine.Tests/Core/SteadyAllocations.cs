namespace Vantorel.Engine.Tests.Core;

/// <summary>
/// What a steady stretch of work allocates on the calling thread. A runtime one-off (a method
/// recompiled by tiering, bookkeeping after a collection caused by a parallel test) lands in one
/// run of the stretch; an allocation of the code under test comes back in every run. So a stretch
/// that allocated is run again, up to three runs, and the least figure is the answer.
/// </summary>
internal static class SteadyAllocations
{
    public static long Least(Action stretch, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
