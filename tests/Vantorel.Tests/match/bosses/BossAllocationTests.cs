using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;
using Vantorel.TestSupport;

namespace Vantorel.Tests.Match.Bosses;

public sealed class BossAllocationTests
{
    [Theory]
    [InlineData(GhostType.BOSS_ENVY)]
    [InlineData(GhostType.BOSS_WRATH)]
    public void Steady_boss_frames_allocate_nothing(GhostType type)
    {
        const float frame = 1f / 60f;
        // Drawn, with the development read-out, the boss tint and the fires in the frame. Two equal
        // matches, so that only what the match allocates is counted (see TwinAllocations).
        using var host = new GameHost(new HostOptions { Headless = false });
        var match = MatchBoot.Configure(host, false, 1, type);
        using var twin = new GameHost(new HostOptions { Headless = false });
        MatchBoot.Configure(twin, false, 1, type);
        TwinAllocations.Steady(host, twin, 120, h => h.Step(frame));
        var boss = Assert.IsAssignableFrom<S_GhostBoss>(match.Controller.BossCache);

        long allocated = TwinAllocations.Steady(host, twin, 240, h => h.Step(frame));
        host.MakeCurrent();

        Assert.True(boss.IsAlive);
        Assert.True(match.Controller.GameRunning);
        Assert.NotEmpty(match.Controller.GhostInScreen);
        Assert.Equal(0, allocated);
    }
}
