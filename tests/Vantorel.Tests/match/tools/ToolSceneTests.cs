using Vantorel.Foundation.Scenes;
using Vantorel.Match;
using Vantorel.Match.Tools;

namespace Vantorel.Tests.Match.Tools;

public sealed class ToolSceneTests
{
    [Fact]
    public void The_games_own_start_does_not_know_the_tool_scenes()
    {
        using var host = new GameHost();
        GameBoot.Setup(host, new BootOptions { StartScene = GameScenes.SplashScene });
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
        Assert.NotNull(GameObject.Find(tool.Name));
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
