/*
 * Checks JobSystem.ParallelFor with a job that counts how often each index runs and can be made to
 * throw at one chosen index.
 */
namespace Vantorel.Tests.Match.Gesture;

public sealed class JobSystemTests
{
    private readonly struct CountJob(int[] hits, int failAt) : IJobParallelFor
    {
        public void Execute(int index)
        {
            if (index == failAt)
                throw new InvalidOperationException($"job {index} failed");
            // Indices may run on several threads at once, so the count is raised atomically; an
            // index run twice would leave 2 and one left out would leave 0.
            Interlocked.Increment(ref hits[index]);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(500)]
    public void Every_index_runs_once_before_the_call_returns(int count)
    {
        var hits = new int[count];

        JobSystem.ParallelFor(new CountJob(hits, -1), count);

        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_failing_job_fails_the_call_with_its_own_exception()
    {
        var error = Assert.Throws<InvalidOperationException>(() => JobSystem.ParallelFor(new CountJob(new int[100], 37), 100));
        Assert.Equal("job 37 failed", error.Message);
    }
}
