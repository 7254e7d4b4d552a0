using Vantorel.Engine;
using Vantorel.Match;
using Vantorel.Scenes;

namespace Vantorel;

/// <summary>How the program wants the game to start.</summary>
public sealed class BootOptions
{
    public string? StartScene { get; set; }
    /// <summary>Development start: straight into a match.</summary>
    public bool Match { get; set; }
    /// <summary>Development start: three E3 ghosts and a scripted E3 stroke over them.</summary>
    public bool MatchScriptedE3 { get; set; }
    /// <summary>The player bot draws the ghosts' symbols.</summary>
    public bool Bot { get; set; }
    public int BotSeed { get; set; } = 1;
    /// <summary>Development still: open the menu's settings panel and hold it at this point of its opening.</summary>
    public float? HoldSettingsPanelAt { get; set; }
}

/// <summary>Sets a fresh host up with the game, then loads the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = GameScenes.SplashScene;

    public static void Setup(GameHost host, BootOptions options)
    {
        host.MakeCurrent();
        if (options.MatchScriptedE3) { MatchDemo.SetupScriptedE3(host); return; }
        if (options.Match) { MatchBoot.Configure(host, options.Bot, options.BotSeed); return; }

        if (options.HoldSettingsPanelAt is { } hold)
        {
            GameScenes.OpenSettingsOnMenuReady = true;
            GameScenes.SettingsPanelHoldAt = hold;
        }
        GameScenes.RegisterAll();
        SceneManager.LoadScene(options.StartScene ?? FirstScene);
    }
}
