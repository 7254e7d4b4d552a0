namespace Vantorel.Engine.Jobs;

/// <summary>A job run once per index by <see cref="JobSystem.ParallelFor{TJob}"/>. Runs on worker
/// threads: it may read shared inputs and write only the outputs of its own index.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
