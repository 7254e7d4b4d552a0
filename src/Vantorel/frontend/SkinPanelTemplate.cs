/*
 * Assembles the skin panel in code. Build makes the canvas, hangs the stage and the bottom sheet
 * under it, hands the objects to fields of an S_SkinPanel and returns that component. Buttons are
 * bound to methods of the same component, so it has to exist before they do. RegisterCharacters
 * runs first and stores one factory per skin under a template name. The sheet is left inactive, so
 * the caller gets a panel with its stage built but its texts and buttons hidden.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The skin panel's objects: a canvas with the stage (the character holder and the selection circle under the
/// front character), the turning arrows and a bottom sheet with the skin's texts, the equip and buy buttons and the
/// equipped mark. The characters come from the item catalogue's templates ("Character_Skin0" ...).
/// </summary>
public static class SkinPanelTemplate
{
    public const int SortingOrder = 1200;
    public const string CatalogueFile = "data/items.json";
    public const string CircleController = "Animations/SkinPanel/SelectionCircle";

    /// <summary>One template per skin: the character's front picture.</summary>
    public static void RegisterCharacters()
    {
        // Names already registered are skipped, so a second Build keeps the first factories. The
        // number in the name also picks the picture: Character_Skin2 loads
        // art/match/skin2_front.svg.
        for (int k = 0; k < 4; k++)
        {
            string name = "Character_Skin" + k;
            if (Templates.TryGet(name, out _)) continue;
            // A for loop has one k for all its passes, so a factory that captured k and ran after
            // the loop would read 4 and ask for the wrong picture.
            int skin = k;
            Templates.Register(name, () =>
            {
                var go = new GameObject(name, typeof(RectTransform));
                var rt = (RectTransform)go.Transform;
                rt.SizeDelta = new Vector2(440, 440);
                var img = go.AddComponent<Image>();
                img.Sprite = Sprite.TryLoad("art/match/skin" + skin + "_front.svg");
                img.RaycastTarget = false;
                return go;
            });
        }
    }

    public static S_SkinPanel Build(Action? onBack = null)
    {
        RegisterCharacters();
        var root = UiFactory.Canvas("SkinPanel", SortingOrder);
        var rt = (RectTransform)root.Transform;
        var emoji = new TextSpriteAsset().Add("CoinEmoji", Sprite.Load("art/hud/icon_coin.svg"));

        var stage = UiFactory.Rect("Stage", rt, new Vector2(0, 200), new Vector2(1080, 700));
        // Alpha 0.001 keeps the image unseen while it still takes pointer hits over the whole
        // stage.
        UiFactory.Paint(stage, null, new Color(0f, 0f, 0f, 0.001f)).RaycastTarget = true;
        // SkinPanelCircleExpandBehaviour climbs two parents from the circle's animator, first to
        // the stage and then to the canvas root, to find S_SkinPanel. With another level in
        // between, its lookup would end in null and the skin's texts would not be written, without
        // any error.
        var circle = UiFactory.Image("SelectionCircle", stage, "art/shop/selection_circle.svg", new Vector2(0, -200), new Vector2(520, 150));
        circle.RaycastTarget = false;
        var circleAnimator = circle.GameObject.AddComponent<Animator>();
        circleAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        circleAnimator.LoadController(CircleController);
        var holder = UiFactory.Rect("CharacterHolder", stage, new Vector2(0, 20), new Vector2(1080, 500));

        var panel = root.AddComponent<S_SkinPanel>();
        panel.characterHolder = holder;
        panel.skinPanelContentAnimator = circleAnimator;
        try
        {
            // When reading fails with one of the types in the filter, the error is logged and the
            // panel is built on without a catalogue from here. Other exceptions leave Build.
            panel.itemCatalogue = ContentAssets.LoadItemData(CatalogueFile);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            Log.Error("Skin panel: " + e.Message);
        }

        // The sheet stands still; its panel slides within it.
        var sheetSlot = UiFactory.Rect("BottomSheetSlot", rt, new Vector2(0, -425), new Vector2(1040, 560));
        var sheet = UiFactory.Image("BottomSheet", sheetSlot, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(1040, 560));
        panel.leftButton = UiFactory.Button("LeftButton", sheet.Transform, "art/ui/button_round.svg", "", new Vector2(-400, 130), new Vector2(120, 120), panel.OnLeftButtonClick);
        UiFactory.Image("Icon", panel.leftButton.Transform, "art/shop/arrow.svg", Vector2.Zero, new Vector2(80, 80)).RaycastTarget = false;
        panel.rightButton = UiFactory.Button("RightButton", sheet.Transform, "art/ui/button_round.svg", "", new Vector2(400, 130), new Vector2(120, 120), panel.OnRightButtonClick);
        var rightIcon = UiFactory.Image("Icon", panel.rightButton.Transform, "art/shop/arrow.svg", Vector2.Zero, new Vector2(80, 80));
        rightIcon.RaycastTarget = false;
        // A negative x scale mirrors the arrow, so both buttons share one picture.
        rightIcon.Transform.LocalScale = new Vector3(-1, 1, 1);

        sheet.RaycastTarget = true;
        var st = sheet.Transform;
        var sheetPanel = sheet.GameObject.AddComponent<AnimatedPanel>();
        sheetPanel.openAnimation = PanelAnimationType.SlideUp;
        sheetPanel.closeAnimation = PanelAnimationType.SlideDown;
        var header = UiFactory.Text("Header", st, "", 46, new Vector2(0, 230), new Vector2(700, 64), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        header.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.SkinPanel.SkinPanelHeader;
        panel.skinDisplayNameText = UiFactory.Text("Name", st, "", 66, new Vector2(0, 130), new Vector2(620, 90), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        panel.skinOneWordDescText = UiFactory.Text("OneWord", st, "", 40, new Vector2(0, 66), new Vector2(900, 56), GameColors.Cream);
        panel.skinLongDescText = UiFactory.Text("LongDesc", st, "", 34, new Vector2(0, -20), new Vector2(860, 110), GameColors.Ecto);
        panel.skinLongDescText.VerticalOverflow = VerticalWrapMode.Overflow;

        panel.selectSkinButton = UiFactory.Button("SelectButton", st, "art/ui/button_primary.svg", " ", new Vector2(0, -170), new Vector2(440, 130), panel.SetSkin, fontSize: 56);
        // The result of Find is used unchecked, so a button without a Label child would throw
        // here.
        panel.selectSkinButton.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Equip;
        // The select button, this button and the equipped mark all sit at (0, -170), so they
        // overlap if more than one is active. S_SkinPanel holds a reference to each.
        panel.purchaseSkinButton = UiFactory.Button("PurchaseButton", st, "art/ui/button_primary.svg", "", new Vector2(0, -170), new Vector2(440, 130), panel.PurchaseSkin);
        var cost = UiFactory.Text("Cost", panel.purchaseSkinButton.Transform, "", 60, new Vector2(0, 6), new Vector2(440, 120), Color.White, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        cost.RichText = true;
        cost.SpriteAsset = emoji;
        panel.purchaseSkinCostText = cost;
        var mark = UiFactory.Image("EquippedMark", st, "art/shop/check.svg", new Vector2(0, -170), new Vector2(120, 120));
        mark.RaycastTarget = false;
        panel.selectedImage = mark.GameObject;
        if (onBack is not null)
            S_CancelButton.On(UiFactory.IconButton("BackButton", st, "art/ui/icon_close.svg", new Vector2(440, 230), onBack));

        panel.skinBottomHolder = sheetPanel;
        panel.stageObject = stage.GameObject;
        sheet.GameObject.SetActive(false);
        return panel;
    }
}
