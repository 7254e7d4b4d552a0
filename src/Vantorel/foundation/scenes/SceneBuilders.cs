using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Frontend;

namespace Vantorel.Foundation.Scenes;

/// <summary>The objects of each scene, as far as they exist so far.</summary>
internal static class SceneBuilders
{
    /// <summary>The switcher and the back-key stack live from the first scene on; a later scene makes them only when missing.</summary>
    public static void EnsurePersistentObjects()
    {
        if (C_GameManager.Instance == null)
        {
            var gm = new GameObject("GameManager").AddComponent<C_GameManager>();
            gm.loadingTransitionObj = Templates.Get(LoadingTransitionTemplate.Name);
        }
        if (S_BackButtonChecker.Instance == null) new GameObject("BackButtonChecker").AddComponent<S_BackButtonChecker>();
    }

    private static C_ScreenManager ScreenManager(Scene scene, params C_GameController?[] controllers)
    {
        var holder = new GameObject("ScreenManager") { Tag = C_ScreenManager.ScreenManagerTag };
        var sm = GameScenes.MakeScreenManager(scene.Name, holder);
        sm.gameControllers = controllers;
        return sm;
    }

    private static T ScreenManager<T>(params C_GameController?[] controllers) where T : C_ScreenManager, new()
    {
        var holder = new GameObject("ScreenManager") { Tag = C_ScreenManager.ScreenManagerTag };
        var sm = holder.AddComponent<T>();
        sm.gameControllers = controllers;
        return sm;
    }

    private static GameObject Backdrop(string canvasName, string title, string subtitle)
    {
        var canvas = UiFactory.Canvas(canvasName);
        UiFactory.Paint(UiFactory.Stretch("Background", canvas.Transform), "art/ui/background_night.svg");
        UiFactory.Text("Title", canvas.Transform, title, 110, new Vector2(0, 640), new Vector2(1000, 140), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        UiFactory.Text("Subtitle", canvas.Transform, subtitle, 48, new Vector2(0, 530), new Vector2(1000, 80), GameColors.Ecto);
        return canvas;
    }

    public static void Splash(Scene scene)
    {
        var canvas = Backdrop("SplashCanvas", "VANTOREL", "Ghost Hunt");
        UiFactory.Image("Emblem", canvas.Transform, "art/ui/ghost_emblem.svg", new Vector2(0, 120), new Vector2(300, 325));
        var sm = (BasicScreenManager?)(ScreenManager(scene) as BasicScreenManager);
        if (sm != null)
        {
            // Until the front end's splash and sign-in exist, the splash goes straight to the menu.
            sm.nextScene = GameScenes.MenuScene;
            sm.nextSceneDelay = 1f;
        }
    }

    /// <summary>The cover is the front end's screen.</summary>
    public static void Cover(Scene scene) => CoverScreen.Build(scene);

    public static void Tutorial(Scene scene)
    {
        Backdrop("TutorialCanvas", "TUTORIAL", "Learn to hunt");
        ScreenManager(scene);
    }

    /// <summary>The match draws itself (added by the match's scene builder); this holds the screen manager.</summary>
    public static void Game(Scene scene)
    {
        ScreenManager<Match.C_GameScreenManager>();
    }

    /// <summary>The menu is the front end's screen.</summary>
    public static void Menu(Scene scene) => MenuScreen.Build(scene);
}
