/*
 * Builds the splash's objects in code and wires them together. Build makes the canvas with one
 * hidden logo per telco, then the panel, the animator and finally the SplashLogo that refers to
 * both. BuildPanel takes its button from a named template, which BuildButton supplies on first
 * use. Panel and splash share one animator, so either can drive the same logo animation.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The splash's telco part, added to the splash scene when the platform session runs: the logo that
/// each telco's trigger reveals, the <see cref="SplashLogo"/> that drives it, and the telco choice panel.
/// </summary>
public static class SplashScreen
{
    public const string ButtonTemplateName = "TelcoSelectButton";
    public const string PanelHeader = "Choose your network";
    public const int SortingOrder = 10;

    public static SplashLogo Build(Scene? scene = null)
    {
        // The session's splash replaces the stand-in's timed move to the next scene.
        foreach (var sm in EngineObject.FindObjectsOfType<BasicScreenManager>()) sm.nextScene = null;

        var canvas = UiFactory.Canvas("SplashLogoCanvas", SortingOrder);
        var logo = UiFactory.Rect("Logo", canvas.Transform, new Vector2(0, -560), new Vector2(640, 220));
        // The group starts transparent and each logo inactive, so no logo shows until the
        // animation reveals one.
        logo.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        foreach (var telco in Enum.GetValues<TelcoHost>())
        {
            string name = telco.ToString();
            // The member's name gives both object and file: OOREDOO_QA becomes the child
            // "OOREDOO_QA" with art/telco/ooredoo_qa.svg. A new TelcoHost member therefore needs
            // an image of that name.
            var img = UiFactory.Paint(UiFactory.Stretch(name, logo), "art/telco/" + name.ToLowerInvariant() + ".svg");
            img.GameObject.SetActive(false);
        }

        var panel = BuildPanel(canvas.Transform);
        var animator = canvas.AddComponent<Animator>();
        // Keeps the logo animation running when the time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.LoadController(SplashLogo.ControllerPath);
        panel.splashAnimator = animator;

        // StartUp reads the fields set below, so they must be filled before Start runs.
        var splash = canvas.AddComponent<SplashLogo>();
        splash.animator = animator;
        splash.selectTelcoPanel = panel.GameObject;
        // Telco detection reads the SIMs' country and network codes (asking for the phone-state permission first).
        splash.useNewLibraryPermission = true;
        return splash;
    }

    private static S_SplashScreenTelcoSelection BuildPanel(Transform parent)
    {
        // Registered only once; later builds reuse the template already held under this name.
        if (!Templates.TryGet(ButtonTemplateName, out var template)) template = Templates.Register(ButtonTemplateName, BuildButton);
        var root = UiFactory.Stretch("TelcoSelectionPanel", parent);
        var shade = UiFactory.Paint(UiFactory.Stretch("Shade", root), null, GameColors.Shade);
        // Catches taps across the whole panel area so that they don't reach what lies behind it.
        shade.RaycastTarget = true;
        var frame = UiFactory.Image("Panel", root, "art/ui/panel_frame.svg", new Vector2(0, -40), new Vector2(900, 1280));
        UiFactory.Text("Header", frame.Transform, PanelHeader, 60, new Vector2(0, 540), new Vector2(760, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var spawn = UiFactory.Rect("Buttons", frame.Transform, new Vector2(0, -90), new Vector2(700, 1000));
        // Switched off before the component is added, so the selection wakes only when SplashLogo
        // activates the panel, with its fields already set.
        root.GameObject.SetActive(false);
        var selection = root.GameObject.AddComponent<S_SplashScreenTelcoSelection>();
        selection.telcoToSpawnPos = spawn;
        selection.telcoSelectionTemplate = template;
        return selection;
    }

    private static GameObject BuildButton()
    {
        var button = UiFactory.Button("TelcoButton", null!, "art/ui/button_primary.svg", "International", Vector2.Zero, new Vector2(560, 124), fontSize: 50);
        var select = button.GameObject.AddComponent<S_SelectTelcoButtons>();
        select.thisBtn = button;
        // Relies on UiFactory.Button naming its text child "Label"; a different name would fail
        // here.
        select.btnTxt = button.Transform.Find("Label")!.GetComponent<Text>();
        return button.GameObject;
    }
}
