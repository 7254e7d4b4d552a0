using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Foundation.Scenes;

/// <summary>The objects of the scenes no area owns yet, and the objects every scene shares.</summary>
internal static class SceneBuilders
{
    /// <summary>
    /// The switcher and what the areas added (the back-key stack) live from the first scene on; a later
    /// scene makes them only when missing.
    /// </summary>
    public static void EnsurePersistentObjects()
    {
        if (C_GameManager.Instance == null)
        {
            var gm = new GameObject("GameManager").AddComponent<C_GameManager>();
            gm.loadingTransitionObj = Templates.Get(LoadingTransitionTemplate.Name);
        }
        foreach (var ensure in GameScenes.PersistentObjects) ensure();
    }

    private static C_ScreenManager ScreenManager(Scene scene, params C_GameController?[] controllers)
    {
        var holder = new GameObject("ScreenManager") { Tag = C_ScreenManager.ScreenManagerTag };
        var sm = GameScenes.MakeScreenManager(scene.Name, holder);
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

    public static void Tutorial(Scene scene)
    {
        Backdrop("TutorialCanvas", "TUTORIAL", "Learn to hunt");
        ScreenManager(scene);
    }

    /// <summary>A scene whose owner has not registered it: its screen manager alone.</summary>
    public static void StandIn(Scene scene) => ScreenManager(scene);
}
