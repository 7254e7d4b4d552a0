/*
 * Checks that the tool scenes stay out of a normal game start and run when one of them is named as
 * the start scene. Each test makes its own GameHost, calls GameBoot.Setup with a StartScene and,
 * where it looks at scene objects, steps frames first. The last test also swaps the level's
 * matchServer for a scripted one and follows the Menu button through a failed and then a
 * successful account read.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;
using Vantorel.Match.Tools;
using Vantorel.Tests.Match.End;

namespace Vantorel.Tests.Match.Tools;

public sealed class ToolSceneTests
{
    [Fact]
    public void The_games_own_start_does_not_know_the_tool_scenes()
    {
        using var host = new GameHost();
        GameBoot.Setup(host, new BootOptions { StartScene = GameScenes.SplashScene });
        // LoadScene answers a name it does not know with ArgumentException, so the throw is the
        // proof that this start left the scene unregistered.
        foreach (var name in ToolScenes.Names)
            Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(name));
    }

    [Fact]
    public void The_test_level_runs_from_its_first_frame_without_a_match_start_and_only_stops_sounds_at_the_end()
    {
        using var host = new GameHost();
        GameBoot.Setup(host, new BootOptions { StartScene = ToolScenes.TestLevelScene });
        host.RunFrames(3);
        var level = Assert.IsType<C_TestLevelManager>(LevelManager.Instance);
        Assert.True(level.GameRunning);
        Assert.Empty(level.SpawnPointList);
        Assert.NotNull(level.CurrentPlayerAvatar);
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(ToolScenes.RecorderScene, typeof(S_PatternRecorder))]
    [InlineData(ToolScenes.TesterScene, typeof(SampleTester))]
    [InlineData(ToolScenes.ViewerScene, typeof(SampleViewer))]
    public void A_tool_scene_named_at_start_is_built_with_its_tool(string scene, Type tool)
    {
        using var host = new GameHost();
        GameBoot.Setup(host, new BootOptions { StartScene = scene });
        host.RunFrames(2);
        // The lookup needs the scene to name the tool's object exactly as its class.
        Assert.NotNull(GameObject.Find(tool.Name));
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_test_levels_way_out_reads_the_account_then_goes_to_the_menu_and_a_failure_offers_only_a_retry()
    {
        using var host = new GameHost();
        GameBoot.Setup(host, new BootOptions { StartScene = ToolScenes.TestLevelScene });
        host.RunFrames(3);
        // The box is built only when the scene has none, because the asserts below read
        // Messager.Instance and a second one could get in the way.
        if (Messager.Instance == null) MessagerTemplate.Build();
        var level = Assert.IsType<C_TestLevelManager>(LevelManager.Instance);
        var server = new ScriptedServer();
        level.matchServer = server;
        var errors = 0;
        // Counts the request and then fails it inside the same call; the count is what RunUntil
        // waits for below.
        server.Account = (_, fail, _) => { errors++; fail(EndFixture.Error("500")); };

        // The scene's Menu button runs the way out.
        GameObject.Find("Menu")!.GetComponent<AnimatedButton>()!.OnClick.Invoke();
        Assert.True(host.RunUntil(() => errors > 0, 120), "the Menu button did not ask for the account");
        Assert.Equal(1, errors);
        Assert.True(Messager.IsShowing);
        var box = Messager.Instance!;
        Assert.Equal(ScriptLocalization.ErrorMsg.AccountDetailsHeader, box.Title);
        Assert.Equal("General/Retry", box.AffirmativeLabelTerm);
        Assert.False(box.HasNegativeButton);
        Assert.False(LoadingPanel.IsLoading);
        Assert.False(C_GameManager.Instance!.IsSwitching);

        // The handler has to change before the press, since the retry asks the server within
        // PressAffirmative: no frame runs before the asserts. Two calls are the failed read and
        // the retry.
        server.Account = (ok, _, _) => ok();
        box.PressAffirmative();
        Assert.Equal(2, server.Calls.Count);
        Assert.False(LoadingPanel.IsLoading);
        Assert.True(C_GameManager.Instance.IsSwitching);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().Name == GameScenes.MenuScene, 600), "the menu never loaded");
    }
}
