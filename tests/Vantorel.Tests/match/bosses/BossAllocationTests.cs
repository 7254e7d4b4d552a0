using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;

namespace Vantorel.Tests.Match.Bosses;

public sealed class BossAllocationTests
{
    [Theory]
    [InlineData(GhostType.BOSS_ENVY)]
    [InlineData(GhostType.BOSS_WRATH)]
    public void SteadyBossFramesAllocateNothing(GhostType type)
    {
        const float frame = 1f / 60f;
        // Drawn, with the development read-out, the boss tint and the fires in the frame.
        using var host = new GameHost(new HostOptions { Headless = false });
        var match = MatchBoot.Configure(host, false, 1, type);
        host.RunFrames(120, frame);
        var boss = Assert.IsAssignableFrom<S_GhostBoss>(match.Controller.BossCache);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240, frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(boss.IsAlive);
        Assert.True(match.Controller.GameRunning);
        Assert.NotEmpty(match.Controller.GhostInScreen);
        Assert.Equal(0, allocated);
    }
}
