using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace MoravexSDK;

/// <summary>
/// The name step's objects on a canvas above the sign-in panel: a shade (the blocker) and a framed
/// panel with the prompt, the name field and the confirm button, which sends the name through the
/// account manager. Made once, the first time a name is asked for.
/// </summary>
public static class NamePanelTemplate
{
    public const int SortingOrder = 1100;

    /// <summary>The server's own limit for a name.</summary>
    public const int NameLength = 20;

    public static void Build(AccountManager manager)
    {
        var root = UiFactory.Canvas("UpdateNamePanel", SortingOrder);
        EngineObject.DontDestroyOnLoad(root);
        var rt = root.Transform;
        var shadeImg = UiFactory.Paint(UiFactory.Stretch("Blocker", rt), null, GameColors.Shade);
        shadeImg.RaycastTarget = true;
        shadeImg.GameObject.AddComponent<CanvasGroup>();
        var blocker = shadeImg.GameObject.AddComponent<AnimatedPanel>();
        blocker.openAnimation = PanelAnimationType.FadeIn;
        blocker.closeAnimation = PanelAnimationType.FadeOut;
        blocker.PlayPanelSFX = false;
        shadeImg.GameObject.SetActive(false);

        var frame = UiFactory.Image("NamePanel", rt, "art/ui/panel_frame.svg", new Vector2(0, 60), new Vector2(900, 760));
        frame.RaycastTarget = true;
        var ft = frame.Transform;
        UiFactory.Text("Title", ft, "", 60, new Vector2(0, 290), new Vector2(780, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont)
            .GameObject.AddComponent<LocalizedText>().Term = "Msg/UpdateName/UpdateNameHeader";
        UiFactory.Text("Prompt", ft, "", 42, new Vector2(0, 160), new Vector2(760, 100), GameColors.Cream)
            .GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.Telco.Account_EnterName;
        var field = LoginPanelTemplate.Field(ft, "NameInput", ScriptTerms.Telco.Account_EnterName, InputFieldContentType.Standard, NameLength, 30);
        var confirm = UiFactory.Button("ConfirmButton", ft, "art/ui/button_primary.svg", " ", new Vector2(0, -200), new Vector2(520, 140), manager.UpdateName, fontSize: 54);
        confirm.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Confirm;
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        frame.GameObject.SetActive(false);

        manager.updateNamePanel = panel;
        manager.updateNameUIBlocker = blocker;
        manager.UpdateNameInputField ??= field;
        // Enter in the field confirms, as the button does.
        field.onSubmit = _ => manager.UpdateName();
    }
}
