using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The cover scene's objects: the night backdrop with the title and the ghost emblem, the selected
/// telco's logo, a status line, the version label, the start button (shown only to a player outside
/// the contest, who starts without signing in) and the cover's screen manager.
/// </summary>
public static class CoverScreen
{
    public const string CanvasName = "CoverCanvas";

    public static C_CoverScreenManager Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(CanvasName);
        var ct = canvas.Transform;
        UiFactory.Paint(UiFactory.Stretch("Background", ct), "art/ui/background_night.svg");
        // Above the backdrop's moon (right of the middle, about 590 up), not on it.
        UiFactory.Text("Title", ct, "VANTOREL", 120, new Vector2(0, 790), new Vector2(1000, 150), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        UiFactory.Text("Subtitle", ct, "Ghost Hunt", 52, new Vector2(0, 680), new Vector2(1000, 80), GameColors.Ecto);
        UiFactory.Image("Emblem", ct, "art/ui/ghost_emblem.svg", new Vector2(0, 120), new Vector2(340, 368)).RaycastTarget = false;

        var logo = UiFactory.Image("TelcoLogo", ct, null, new Vector2(0, -300), new Vector2(420, 146));
        logo.RaycastTarget = false;
        logo.GameObject.AddComponent<S_DynamicTelcoLogo>().thisImg = logo;
        logo.Enabled = MoravexSdk.Existing?.GetSelectedContestLogo() != null;
        var status = UiFactory.Text("Status", ct, "Signing in...", 44, new Vector2(0, -480), new Vector2(900, 70), GameColors.Cream);

        var version = UiFactory.Text("Version", ct, "", 30, new Vector2(-380, -920), new Vector2(280, 44), GameColors.Slate, TextAnchor.MiddleLeft);

        var holder = new GameObject("ScreenManager") { Tag = C_ScreenManager.ScreenManagerTag };
        var sm = holder.AddComponent<C_CoverScreenManager>();
        sm.versionText = version;
        sm.statusText = status;
        var start = UiFactory.Button("TouchToStart", ct, "art/ui/button_primary.svg", "START", new Vector2(0, -680), new Vector2(560, 160), sm.TouchToStart, fontSize: 64);
        sm.touchToStartButton = start.GameObject;
        start.GameObject.SetActive(false);
        return sm;
    }
}
