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

    public static void Cover(Scene scene)
    {
        var canvas = Backdrop("CoverCanvas", "VANTOREL", "Signing in...");
        UiFactory.Image("Emblem", canvas.Transform, "art/ui/ghost_emblem.svg", new Vector2(0, 120), new Vector2(300, 325));
        ScreenManager(scene);
    }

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

    public static void Menu(Scene scene)
    {
        var canvas = Backdrop("MenuCanvas", "VANTOREL", "Ghost Hunt");
        var ct = canvas.Transform;
        UiFactory.Image("Emblem", ct, "art/ui/ghost_emblem.svg", new Vector2(0, 160), new Vector2(300, 325));

        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        menu.playButton = UiFactory.Button("PlayButton", ct, "art/ui/button_primary.svg", "PLAY", new Vector2(0, -300), new Vector2(560, 172), fontSize: 72);

        var bar = UiFactory.Image("BottomDetailBar", ct, null, new Vector2(0, -880), new Vector2(1080, 160), GameColors.Ink.WithAlpha(0.85f));
        UiFactory.Text("PlayerName", bar.Transform, "Guest hunter", 44, new Vector2(-180, 0), new Vector2(640, 100), GameColors.Cream, TextAnchor.MiddleLeft);
        menu.bottomDetailBar = bar.GameObject;

        var (shade, panel) = SettingsPanel(ct);
        UiFactory.IconButton("SettingsButton", ct, "art/ui/icon_gear.svg", new Vector2(440, 860), () => OpenSettings(shade, panel));

        var sm = ScreenManager<C_MenuScreenManager>(menu);
        sm.menuManager = menu;
        {
            sm.afterReady = () =>
            {
                if (!GameScenes.OpenSettingsOnMenuReady) return;
                OpenSettings(shade, panel);
                if (GameScenes.SettingsPanelHoldAt is { } hold)
                {
                    Hold(shade, AnimatedPanel.panelOpenAnimationDictionary[shade.openAnimation], hold);
                    Hold(panel, AnimatedPanel.panelOpenAnimationDictionary[panel.openAnimation], hold);
                }
            };
        }
    }

    private static void OpenSettings(AnimatedPanel shade, AnimatedPanel panel)
    {
        shade.Open();
        panel.Open();
    }

    private static void Hold(AnimatedPanel p, string state, float normalizedTime)
    {
        p.animator!.Play(state, 0, normalizedTime);
        p.animator.Speed = 0f;
    }

    private static void CloseSettings(AnimatedPanel shade, AnimatedPanel panel)
    {
        panel.Close();
        shade.Close();
    }

    /// <summary>The settings pop-up with the music and sound switches, over a fading shade.</summary>
    private static (AnimatedPanel Shade, AnimatedPanel Panel) SettingsPanel(Transform parent)
    {
        var shadeImg = UiFactory.Paint(UiFactory.Stretch("SettingsShade", parent), null, GameColors.Shade);
        var shade = shadeImg.GameObject.AddComponent<AnimatedPanel>();
        shade.openAnimation = PanelAnimationType.FadeIn;
        shade.closeAnimation = PanelAnimationType.FadeOut;
        shade.PlayPanelSFX = false;
        shadeImg.GameObject.SetActive(false);

        var frame = UiFactory.Image("SettingsPanel", parent, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(860, 1000));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        UiFactory.Text("Title", ft, "SETTINGS", 64, new Vector2(0, 400), new Vector2(700, 100), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        Toggle(ft, "Music", ToggleType.BGM, 170);
        Toggle(ft, "Sound", ToggleType.SFX, -10);
        UiFactory.Button("DoneButton", ft, "art/ui/button_secondary.svg", "DONE", new Vector2(0, -360), new Vector2(460, 142), () => CloseSettings(shade, panel), fontSize: 56);
        UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(370, 440), () => CloseSettings(shade, panel));
        frame.GameObject.SetActive(false);
        return (shade, panel);
    }

    private static void Toggle(Transform parent, string label, ToggleType type, float y)
    {
        UiFactory.Text(label + "Label", parent, label, 56, new Vector2(-170, y), new Vector2(380, 100), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        var hit = UiFactory.Image(label + "Toggle", parent, null, new Vector2(230, y), new Vector2(200, 100), Color.Clear);
        var button = hit.GameObject.AddComponent<AnimatedButton>();
        button.Transition = Transition.None;
        button.transitionType = Transition.None;
        button.spammable = true;
        // onGroup shows while the setting is off, offGroup while it is on.
        var onGroup = UiFactory.Image("OnGroup", hit.Transform, "art/ui/toggle_off.svg", Vector2.Zero, new Vector2(200, 100));
        var offGroup = UiFactory.Image("OffGroup", hit.Transform, "art/ui/toggle_on.svg", Vector2.Zero, new Vector2(200, 100));
        onGroup.RaycastTarget = false;
        offGroup.RaycastTarget = false;
        var toggle = hit.GameObject.AddComponent<ToggleButton>();
        toggle.toggleType = type;
        toggle.onGroup = onGroup.GameObject;
        toggle.offGroup = offGroup.GameObject;
        button.buttonOnclick.AddListener(toggle.Toggle);
    }
}
