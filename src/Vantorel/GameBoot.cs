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
        MatchBoot.Compose();
        ContentWarmupList.Fill(host);
        if (options.MatchScriptedE3) { MatchDemo.SetupScriptedE3(host); return; }
        if (options.Match)
        {
            MatchBoot.Configure(host, options.Bot, options.BotSeed, options.OnlyBoss);
            if (options.Skill is { } skill)
            {
                new GameObject("DevSkillStart").AddComponent<Skills.S_DevSkillStart>().skill = skill;
            }

            if (options.HudStill is { } still)
            {
                new GameObject("DevHudStill").AddComponent<Skills.S_DevHudStill>().still = still;
            }

            return;
        }

        if (options.HoldSettingsPanelAt is { } hold)
        {
            GameScenes.OpenSettingsOnMenuReady = true;
            GameScenes.SettingsPanelHoldAt = hold;
        }
        RegisterScenes();
        host.AddSystem(FrameStage.EarlyUpdate, new ContentFailureNotice());
        // The message box and the loading panel are not on the first screen: a host that draws makes
        // them early in its second frame, so the first waits only for its own content, and points
        // the platform layer at its server (and starts the session) once that is up. A headless
        // host does it all here, in series, as its traces always had it.
        if (host.Options.Headless && options.PlatformReady is null)
        {
            MoravexSDK.PlatformBoot.Setup(options.Platform);
        }
        else
        {
            host.AddSystem(FrameStage.EarlyUpdate, new AfterFirstFrame(null, () => MoravexSDK.PlatformBoot.Setup(new MoravexSDK.PlatformOptions())));
            host.AddSystem(FrameStage.EarlyUpdate, new AfterFirstFrame(options.PlatformReady, () => MoravexSDK.PlatformBoot.Setup(options.Platform)));
        }
        if (options.QuitBoxLanguage is { } language) Vantorel.Foundation.Localization.LanguageSource.CurrentLanguage = language;
        // Scene builders belong to this host: a second host in the process adds its own.
        // The match runs inside the menu scene, behind the background slide.
        GameScenes.AddBuilder(GameScenes.MenuScene, _ => BuildMenuMatch(options));
        if (options.FeatureStill is { } featureStill)
            GameScenes.AddBuilder(GameScenes.MenuScene, _ => new GameObject("FeatureStill").AddComponent<FeatureStill>().still = featureStill);
        if (options.QuitBoxLanguage is not null)
            GameScenes.AddBuilder(GameScenes.MenuScene, _ => new GameObject("QuitBoxStill").AddComponent<QuitBoxStill>());
        if (options.PanelStill is { } panelStill)
            GameScenes.AddBuilder(GameScenes.MenuScene, _ => new GameObject("PanelStill").AddComponent<PanelStill>().panel = panelStill);
        GameScenes.AddBuilder(GameScenes.GameScene, _ => MatchBoot.Configure(host, options.Bot, options.BotSeed));
        Frontend.Shop.ShopBoot.Setup(host, options.StoreScript);
        if (options.ShopStill is { } view)
            GameScenes.AddBuilder(GameScenes.MenuScene, _ => new GameObject("ShopStill").AddComponent<Frontend.Shop.ShopStill>().view = view);
        if (options.ShopBuy is { } pack)
            GameScenes.AddBuilder(GameScenes.MenuScene, _ => new GameObject("ShopBuy").AddComponent<Frontend.Shop.ShopStill>().buyPack = pack);
        // With the platform session the splash settles the telco and loads the game information first.
        if (options.Platform.StartSession) GameScenes.AddBuilder(GameScenes.SplashScene, s => SplashScreen.Build(s));
        // The authors' tools exist only when the development start names one.
        if (Match.Tools.ToolScenes.IsToolScene(options.StartScene)) Match.Tools.ToolScenes.Register(options.StartScene!, options.ToolStroke);
        if (Frontend.GachaCheck.IsGachaCheck(options.StartScene)) Frontend.GachaCheck.Register(options.StartScene!);
        SceneManager.LoadScene(options.StartScene ?? FirstScene);
    }

    /// <summary>The game's scenes on the current host, each screen from the area that owns it; again on the same host does nothing.</summary>
    public static void RegisterScenes()
    {
        if (GameScenes.Registered) return;
        // The game screen's way back reads the account through the match's server hook.
        MatchBoot.InstallHooks();
        GameScenes.RegisterAll();
        FrontendScenes.Register();
        C_GameScreenManager.RegisterScene();
    }

    /// <summary>
    /// Content that leaves the game unplayable is told to the player in the message box, once, and its button
    /// quits, instead of an empty game that looks fine.
    /// </summary>
    private sealed class ContentFailureNotice : IFrameSystem
    {
        // Until the texts table has a term for it; the message itself is the content error, naming file and field.
        internal const string Title = "The game cannot start";

        private bool _shown;

        public void Tick(FrameStage stage)
        {
            if (_shown || C_DataManager.Instance?.LoadError is not { } error || Vantorel.Foundation.Overlays.Messager.Instance is null) return;
            _shown = true;
            Vantorel.Foundation.Overlays.Messager.ShowMessage(Title, "Its content is damaged: " + error.Message, Application.Quit);
        }
    }

    /// <summary>Runs an action once, early in the first frame after the first at which <paramref name="ready"/> holds.</summary>
    private sealed class AfterFirstFrame(Func<bool>? ready, Action action) : IFrameSystem
    {
        private Action? _action = action;

        public void Tick(FrameStage stage)
        {
            if (_action is null || Time.FrameCount < 2 || ready?.Invoke() == false) return;
            var run = _action;
            _action = null;
            run();
        }
    }

    private static void BuildMenuMatch(BootOptions options)
    {
        var menu = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
        var canvas = GameObject.Find("MenuCanvas");
        if (menu == null || canvas == null)
        {
            Log.Warning("The menu scene has no menu to start a match from.");
            return;
        }

        MenuMatchObjects objects;
        using (StartTimeline.Begin("scene Menu Scene: the match and its HUD")) objects = MenuMatchSwitch.Build(menu, canvas);
        using (StartTimeline.Begin("scene Menu Scene: the feature panels")) MenuFeaturePanels.Build(menu, canvas, objects.Hud.SoulCamera);
        if (options.Bot && GameObject.Find("PlayerBot") == null)
        {
            new GameObject("PlayerBot").AddComponent<Match.Bot.S_PlayerBotDriver>().bot = new Match.Bot.PlayerBot(options.BotSeed);
        }
    }
}
