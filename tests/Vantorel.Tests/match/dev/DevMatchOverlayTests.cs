/*
 * Checks that the development overlay shows the spawn countdown during play and drops it once the
 * match has ended. The test builds a scene on a drawing host, and ShowsCountdown builds a frame
 * each time it is asked, so it reads the current state.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Tests.Match.Dev;

public sealed class DevMatchOverlayTests
{
    private const float Frame = 0.02f;

    [Fact]
    public void SpawnCountdownShowsOnlyWhileTheMatchRuns()
    {
        using var host = new GameHost(new HostOptions { Headless = false });
        host.MakeCurrent();
        var match = MatchScene.Build();
        host.Step(Frame);
        match.Controller.InitLevel();
        match.Controller.StartGame();
        host.Step(Frame);
        Assert.True(ShowsCountdown(host));

        match.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        host.RunFrames(3, Frame);
        Assert.False(match.Controller.GameRunning);
        Assert.True(Vantorel.Match.Dev.S_DevGameOver.Instance!.IsShowing);
        Assert.False(ShowsCountdown(host));
    }

    /// <summary>
    /// Looks for an overlay text that starts with "Next ", so the number after it does not matter.
    /// </summary>
    private static bool ShowsCountdown(GameHost host)
    {
        var world = RenderWorld.For(host);
        world.BuildFrame();
        var overlay = world.OverlayList;
        for (int i = 0; i < overlay.TextCount; i++)
        {
            if (overlay.GetText(i).Text.StartsWith("Next ", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
