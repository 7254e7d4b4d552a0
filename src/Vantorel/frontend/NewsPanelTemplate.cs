/*
 * Builds the whole news panel in code and hands its parts to a NewsGroupPanel. Build makes the
 * canvas, the shade and the list frame, registers the row template, then lets BuildViewer add the
 * viewer as a later sibling. The root stays inactive until the fields are set, and shade, list and
 * viewer each start hidden, so nothing shows before ToggleNewsPanel(true). The viewer's positions
 * and the two body heights in NewsGroupPanel depend on each other and have to change together.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The news panel's objects: a canvas above the menu with a shade, the list frame (title, close
/// button, a scrolled column of rows) and the viewer laid over it (title, date, a landscape or
/// portrait picture frame with its loading text, the text and the action button).
/// </summary>
public static class NewsPanelTemplate
{
    /// <summary>
    /// Lower than PromotionBannerTemplate.SortingOrder (700), so a pop-up banner lies over the
    /// news.
    /// </summary>
    public const int SortingOrder = 600;
    public const string RowTemplate = "NewsRow";
    private const float RowHeight = 150f;
    private const float ViewerWidth = 960f;

    public static NewsGroupPanel Build()
    {
        var root = UiFactory.Canvas("NewsGroupPanel", SortingOrder);
        var rt = root.Transform;
        // Fields are set before the panel wakes, as a scene object's would be.
        root.SetActive(false);
        var panel = root.AddComponent<NewsGroupPanel>();

        var shadeImg = UiFactory.Paint(UiFactory.Stretch("NewsBlocker", rt), null, GameColors.Shade);
        // Takes the clicks that miss the list, so they do not reach the menu underneath.
        shadeImg.RaycastTarget = true;
        var shade = shadeImg.GameObject.AddComponent<AnimatedPanel>();
        shade.openAnimation = PanelAnimationType.FadeIn;
        shade.closeAnimation = PanelAnimationType.FadeOut;
        shade.PlayPanelSFX = false;
        shadeImg.GameObject.SetActive(false);
        panel.newsPanelUIBlocker = shade;

        var frame = UiFactory.Image("NewsPanel", rt, "art/ui/panel_frame.svg", new Vector2(0, 0), new Vector2(940, 1500));
        var list = frame.GameObject.AddComponent<AnimatedPanel>();
        list.openAnimation = PanelAnimationType.Popup;
        list.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        UiFactory.Image("Icon", ft, "art/ui/icon_news.svg", new Vector2(-250, 665), new Vector2(96, 96)).RaycastTarget = false;
        LocalizedText.Attach(UiFactory.Text("Title", ft, "News", 68, new Vector2(20, 665), new Vector2(460, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont), "Menu/News");
        // The list's close button and the viewer's each put their own entry on the back-key stack
        // while enabled. The viewer opens after the list, so its entry is on top: the first back
        // press closes the viewer, the next one the list.
        S_CancelButton.On(UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(380, 665), () => panel.ToggleNewsPanel(false)));
        LocalizedText.Attach(UiFactory.Text("NoNews", ft, "", 44, new Vector2(0, 0), new Vector2(760, 120), GameColors.Slate), "Menu/NoNews").GameObject.SetActive(false);

        var view = UiFactory.Rect("Viewport", ft, new Vector2(0, -60), new Vector2(860, 1260));
        // The mask takes its shape from this graphic, so the graphic has to exist even though it
        // is not drawn.
        UiFactory.Paint(view, null, Color.White).GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // Starts with no height; InitNewsGroup calls ListHeight.Fit on it once the rows are in.
        // Pinned by its top left corner, it grows downwards from the top of the viewport.
        var content = UiFactory.Rect("Rows", view, Vector2.Zero, new Vector2(860, 0));
        UiFactory.Pin(content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // With rows 150 high, seven take 7 * 150 + 6 * 18 = 1158 before padding and fit the
        // viewport's 1260; eight take 1326 and have to be scrolled.
        column.Spacing = 18f;
        column.Padding = (0f, 0f, 10f, 10f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        frame.GameObject.SetActive(false);
        panel.newsPanel = list;
        panel.newsChildGroupTransform = content;
        // Templates are kept by name, so a later Build takes the registered row instead of
        // registering it again.
        panel.newsChildTemplate = Templates.TryGet(RowTemplate, out var row) ? row : Templates.Register(RowTemplate, BuildRow);

        BuildViewer(panel, rt);
        root.SetActive(true);
        return panel;
    }

    /// <summary>One row: a framed button with the date above the title.</summary>
    private static GameObject BuildRow()
    {
        // Made without a parent, since it serves as a template; InitNewsGroup places each copy
        // under Rows.
        var rt = UiFactory.Rect("NewsRow", null!, Vector2.Zero, new Vector2(820, RowHeight));
        var img = UiFactory.Paint(rt, "art/ui/row_frame.svg");
        var button = rt.GameObject.AddComponent<AnimatedButton>();
        button.Transition = Transition.None;
        button.transitionType = Transition.ColorTint;
        button.transitionTargetGraphic = img;
        var child = rt.GameObject.AddComponent<NewsGroupChild>();
        child.newsChildDateText = UiFactory.Text("Date", rt, "", 34, new Vector2(-20, 36), new Vector2(740, 50), GameColors.Ecto, TextAnchor.MiddleLeft);
        child.newsChildTitleText = UiFactory.Text("Title", rt, "", 44, new Vector2(-20, -22), new Vector2(740, 64), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        child.newsChildTitleText.RichText = true;
        UiFactory.Text("Arrow", rt, "›", 72, new Vector2(360, 0), new Vector2(60, 100), GameColors.Violet);
        // The click goes through the row component, which gets the method to call and its index
        // later, from InitNewsChild.
        button.buttonOnclick.AddListener(child.Btn_OnNewsChildClicked);
        return rt.GameObject;
    }

    private static void BuildViewer(NewsGroupPanel panel, Transform parent)
    {
        var group = UiFactory.Rect("NewsViewing", parent, Vector2.Zero, new Vector2(1080, 1920));
        // Covers the list and catches clicks, so rows behind the viewer cannot be pressed.
        UiFactory.Paint(group, null, GameColors.Shade).RaycastTarget = true;
        panel.newsViewingGroupObject = group.GameObject;

        // This height is only a start value; OpenNewsViewingPanel sets it again for each item.
        var body = UiFactory.Rect("Body", group, new Vector2(0, 20), new Vector2(ViewerWidth, panel.newsViewingLandscapeHeight));
        UiFactory.Paint(body, "art/ui/panel_frame.svg");
        panel.newsViewingBodyRectTransform = body;
        var top = new Vector2(0.5f, 1f);

        panel.newsViewingTitleText = Top(UiFactory.Text("Title", body, "", 48, Vector2.Zero, new Vector2(640, 90), GameColors.Gold, TextAnchor.MiddleLeft, UiFactory.TitleFont), top, new Vector2(-40, -75));
        panel.newsViewingTitleText.RichText = true;
        panel.newsViewingDateText = Top(UiFactory.Text("Date", body, "", 36, Vector2.Zero, new Vector2(760, 50), GameColors.Ecto, TextAnchor.MiddleLeft), top, new Vector2(-40, -178));
        Top((RectTransform)S_CancelButton.On(UiFactory.IconButton("CloseButton", body, "art/ui/icon_close.svg", Vector2.Zero, panel.CloseNewsViewingPanel)).Transform, top, new Vector2(390, -80));

        (panel.newsViewingLandscapeGroup, panel.newsViewingLandscapeImage, panel.newsViewingLandscapeLoadingObject) =
            PictureFrame("LandscapeFrame", body, new Vector2(840, 420), new Vector2(0, -433));
        (panel.newsViewingPortraitGroup, panel.newsViewingPortraitImage, panel.newsViewingPortraitLoadingObject) =
            PictureFrame("PortraitFrame", body, new Vector2(560, 560), new Vector2(0, -503));

        // The text and the button stay at the bottom of the body, whose height follows the picture.
        var bottom = new Vector2(0.5f, 0f);
        // The text spans 210 to 450 above the bottom edge. In the landscape body of 1130 it
        // therefore starts 680 below the top, 29 under the frame that ends at 651; in the portrait
        // body of 1270 it starts at 820, again 29 under the frame's end at 791. The heights differ
        // by 140, exactly as the frames do (576 and 436), so a new picture size needs a new body
        // height.
        panel.newsViewingContentText = Top(UiFactory.Text("Content", body, "", 40, Vector2.Zero, new Vector2(820, 240), GameColors.Cream, TextAnchor.UpperLeft), bottom, new Vector2(0, 330));
        panel.newsViewingContentText.RichText = true;
        panel.newsViewingContentText.LineSpacing = 1.15f;
        var action = UiFactory.Button("ActionButton", body, "art/ui/button_primary.svg", " ", Vector2.Zero, new Vector2(440, 132), panel.Btn_NewsViewingActionBtnClicked, fontSize: 52);
        Top((RectTransform)action.Transform, bottom, new Vector2(0, 120));
        LocalizedText.Attach(action.Transform.Find("Label")!.GetComponent<Text>()!, "General/JoinNow");
        panel.newsViewingActionBtn = action;
        group.GameObject.SetActive(false);
    }

    /// <summary>
    /// The frame is 8 wider than the picture on each side. fromTop leads to the frame's centre, not
    /// its edge: landscape is 436 high at -433 and portrait 576 high at -503, so both begin 215
    /// below the body's top.
    /// </summary>
    private static (GameObject, Image, GameObject) PictureFrame(string name, RectTransform body, Vector2 size, Vector2 fromTop)
    {
        var frame = UiFactory.Rect(name, body, Vector2.Zero, size + new Vector2(16, 16));
        UiFactory.Paint(frame, null, GameColors.Ink);
        Top(frame, new Vector2(0.5f, 1f), fromTop);
        var loading = UiFactory.Text("Loading", frame, "", 40, Vector2.Zero, new Vector2(size.X, 80), GameColors.Slate);
        LocalizedText.Attach(loading, "General/LoadingText");
        var image = UiFactory.Image("Picture", frame, null, Vector2.Zero, size);
        image.RaycastTarget = false;
        // Both frames start hidden; OpenNewsViewingPanel shows the one that fits the item, or
        // neither when it has no picture.
        frame.GameObject.SetActive(false);
        return (frame.GameObject, image, loading.GameObject);
    }

    /// <summary>Pins a rectangle to a point of its parent (top or bottom centre), so it keeps its place when the parent's height changes.</summary>
    private static T Top<T>(T item, Vector2 anchor, Vector2 offset) where T : class
    {
        var rt = item switch
        {
            RectTransform r => r,
            Component c => (RectTransform)c.Transform,
            _ => throw new ArgumentException("not a UI element", nameof(item)),
        };
        // The pivot is the centre, so the offset places the item's middle: the title, 90 high at
        // -75, spans 30 to 120 below the top edge.
        UiFactory.Pin(rt, anchor, new Vector2(0.5f, 0.5f), offset);
        return item;
    }
}
