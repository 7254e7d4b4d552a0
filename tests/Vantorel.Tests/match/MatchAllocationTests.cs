using Vantorel.Match;
using Vantorel.TestSupport;

namespace Vantorel.Tests.Match;

public sealed class MatchAllocationTests
{
    [Fact]
    public void Steady_match_frames_allocate_nothing()
    {
        const float frame = 1f / 60f;
        // With sprites loaded, the draw list is built with every ghost and badge in it.
        // Two equal matches, so that only what the match allocates is counted (see TwinAllocations).
        using var host = new GameHost(new HostOptions { Headless = false });
        var load = MatchLoad.Create(host, frame);
        using var twin = new GameHost(new HostOptions { Headless = false });
        var twinLoad = MatchLoad.Create(twin, frame);
        void Frame(GameHost h) => (h == host ? load : twinLoad).Frame(frame);
        TwinAllocations.Steady(host, twin, 120, Frame);

        long allocated = TwinAllocations.Steady(host, twin, 300, Frame);
        host.MakeCurrent();

        Assert.True(load.Match.Controller.GameRunning);
        Assert.Equal(MatchLoad.GhostCount, load.Match.Controller.GhostInScreen.Count);
        Assert.True(load.Match.DrawArea.IsDrawing);
        Assert.Equal(0, allocated);
    }
}
