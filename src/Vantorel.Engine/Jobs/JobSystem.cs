using System.Runtime.ExceptionServices;

namespace Vantorel.Engine.Jobs;

/// <summary>
/// Parallel loops on the thread pool that complete within the call: no job outlives
/// <see cref="ParallelFor{TJob}"/>, so callers need no handles and nothing to dispose.
/// </summary>
public static class JobSystem
{
    /// <summary>Runs <c>job.Execute(i)</c> for every i in [0, count) and returns when all have
    /// finished. A job's exception is rethrown as it was (the first one if several fail).</summary>
    public static void ParallelFor<TJob>(TJob job, int count) where TJob : IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0)
            return;
        if (count == 1 || Environment.ProcessorCount == 1)
        {
            for (int i = 0; i < count; i++)
                job.Execute(i);
            return;
        }
        try
        {
            Parallel.For(0, count, i => job.Execute(i));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }
}
