using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Foundation.Scenes;

namespace Vantorel;

/// <summary>Sets a fresh host up with the game, then loads the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = GameScenes.SplashScene;

    public static void Setup(GameHost host, BootOptions options)
    {
        host.MakeCurrent();
        if (options.MatchScriptedE3) { MatchDemo.SetupScriptedE3(host); return; }
        if (options.Match) { MatchBoot.Configure(host, options.Bot, options.BotSeed, options.OnlyBoss); return; }

        if (options.HoldSettingsPanelAt is { } hold)
        {
            GameScenes.OpenSettingsOnMenuReady = true;
            GameScenes.SettingsPanelHoldAt = hold;
        }
        GameScenes.RegisterAll();
        MoravexSDK.PlatformBoot.Setup(options.Platform);
        // Until the in-scene switch between menu and match exists, the menu's play button goes to
        // the game scene, which holds the match; the match's way back loads the menu scene.
        GameScenes.AddBuilder(GameScenes.MenuScene, _ => WirePlayButton());
        GameScenes.AddBuilder(GameScenes.GameScene, _ => MatchBoot.Configure(host, options.Bot, options.BotSeed));
        SceneManager.LoadScene(options.StartScene ?? FirstScene);
    }

    private static void WirePlayButton()
    {
        var menu = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
        if (menu?.playButton == null)
        {
            Log.Warning("The menu has no play button to start a match with.");
            return;
        }
        menu.playButton.buttonOnclick.AddListener(static () =>
            C_GameManager.Instance?.SwitchScene(GameScenes.GameScene, LoadingTransitionInfo.FadeInOut, 0f));
    }
}
