using Vantorel.Match;
using Vantorel.TestSupport;

namespace Vantorel.Tests.Match;

public sealed class MatchAllocationTests
{
    [Fact]
    public void SteadyMatchFramesAllocateNothing()
    {
        const float frame = 1f / 60f;
        // With sprites loaded, the draw list is built with every ghost and badge in it.
        using var host = new GameHost(new HostOptions { Headless = false });
        var load = MatchLoad.Create(host, frame);
        for (int i = 0; i < 120; i++) load.Frame(frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) load.Frame(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(load.Match.Controller.GameRunning);
        Assert.Equal(MatchLoad.GhostCount, load.Match.Controller.GhostInScreen.Count);
        Assert.True(load.Match.DrawArea.IsDrawing);
        Assert.Equal(0, allocated);
    }
}
