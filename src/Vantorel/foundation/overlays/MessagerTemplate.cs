using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Foundation.Overlays;

/// <summary>
/// The message box's objects: a canvas above the scenes with a shade and a framed panel holding
/// the title, the body, the OK button and the second button ("General/Cancel"), opened and
/// closed by the controller "Animations/Messager/Messager".
/// </summary>
public static class MessagerTemplate
{
    public const string ControllerPath = "Animations/Messager/Messager";
    public const int SortingOrder = 2000;
    public const string DefaultOkTerm = "General/Okay";
    public const string CancelTerm = "General/Cancel";
    public const int TitleSize = 60;

    public static Messager Build()
    {
        var root = UiFactory.Canvas("Messager", SortingOrder);
        var box = UiFactory.Stretch("Box", root.Transform);
        box.GameObject.AddComponent<CanvasGroup>();
        var shade = UiFactory.Paint(UiFactory.Stretch("Shade", box), null, GameColors.Shade);
        shade.RaycastTarget = true;

        var frame = UiFactory.Image("Panel", box, "art/ui/panel_frame.svg", new Vector2(0, 40), new Vector2(900, 820));
        var ft = frame.Transform;
        var title = UiFactory.Text("Title", ft, "", TitleSize, new Vector2(0, 332), new Vector2(760, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        // Khmer lines stand taller than Latin ones: the labels draw past their rectangles rather than drop a line.
        title.VerticalOverflow = VerticalWrapMode.Overflow;
        var body = UiFactory.Text("Content", ft, "", 44, new Vector2(0, 40), new Vector2(740, 380), GameColors.Cream, TextAnchor.MiddleCenter);
        body.LineSpacing = 1.15f;
        body.VerticalOverflow = VerticalWrapMode.Overflow;
        body.RichText = true;
        title.RichText = true;
        // Prices in the box's texts carry the currency icons inline.
        var emoji = new TextSpriteAsset()
            .Add("CoinEmoji", Sprite.Load("art/hud/icon_coin.svg"))
            .Add("GemEmoji", Sprite.Load("art/hud/icon_gem.svg"));
        body.SpriteAsset = emoji;
        title.SpriteAsset = emoji;

        var ok = UiFactory.Button("AffirmativeButton", ft, "art/ui/button_primary.svg", " ", new Vector2(190, -290), new Vector2(340, 128), fontSize: 48);
        ok.Transform.Find("Label")!.GetComponent<Text>()!.VerticalOverflow = VerticalWrapMode.Overflow;
        var okCaption = ok.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>();
        okCaption.Term = DefaultOkTerm;
        var no = UiFactory.Button("NegativeButton", ft, "art/ui/button_secondary.svg", " ", new Vector2(-190, -290), new Vector2(340, 128), fontSize: 48);
        no.Transform.Find("Label")!.GetComponent<Text>()!.VerticalOverflow = VerticalWrapMode.Overflow;
        no.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>().Term = CancelTerm;

        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.LoadController(ControllerPath);

        // The box's fields are set before it wakes, as a scene object's would be; it starts hidden.
        box.GameObject.SetActive(false);
        root.SetActive(false);
        var messager = root.AddComponent<Messager>();
        messager.ObjectToggle = box.GameObject;
        messager.MessageTitle = title;
        messager.MessageContent = body;
        messager.affirmativeBtnText = okCaption;
        messager.AffirmativeButton = ok;
        messager.NegativeButton = no;
        messager.animator = animator;
        messager.defaultAffirmativeBtnTerm = DefaultOkTerm;
        root.SetActive(true);
        return messager;
    }
}
