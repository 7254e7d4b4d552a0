/*
 * Builds the leaderboard's object tree in code and wires it to a Leaderboard component, which does
 * the work at run time. Build registers the templates first, because it takes the row template
 * from the registry, then makes the board, the own block and the prize container under an inactive
 * root that it activates last. Leaderboard later instantiates BuildRow's template for its entries
 * and BuildPrizePanel's for the selected telco. Creation order matters throughout, as later
 * siblings are drawn over earlier ones.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The leaderboard's objects: a canvas above the menu with a shade, the framed board (telco logo,
/// title, prize and close buttons, a scrolled column of rows, the player's own block) and the
/// prize panel's backdrop and container; plus the row template and one prize panel template per
/// telco that the settings name.
/// </summary>
public static class LeaderboardTemplate
{
    public const int SortingOrder = 600;
    public const string RowTemplate = "LeaderboardRow";
    /// <summary>
    /// BuildPrizePanel cuts this many characters off a path to name the panel, so the paths in the
    /// settings have to begin with it: "prizes/abc" gives "abc".
    /// </summary>
    public const string PrizeTemplatePrefix = "prizes/";
    private const float RowHeight = 120f;

    public static Leaderboard Build()
    {
        // Must come before Templates.Get(RowTemplate) further down, which needs the row template
        // registered.
        RegisterTemplates();
        var root = UiFactory.Canvas("Leaderboard", SortingOrder);
        var rt = root.Transform;
        // Inactive while the fields are being set, so the board does not come alive half wired;
        // the last step of Build switches it on.
        root.SetActive(false);
        var board = root.AddComponent<Leaderboard>();
        // Made before the frame, so it lies behind the board and over whatever is below this
        // canvas.
        board.togglePanel = Shade("LeaderboardBlocker", rt);

        var frame = UiFactory.Image("LeaderboardPanel", rt, "art/ui/panel_frame.svg", new Vector2(0, -10), new Vector2(980, 1680));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        board.telcoLogoImg = UiFactory.Image("TelcoLogo", ft, null, new Vector2(-360, 745), new Vector2(150, 110));
        board.telcoLogoImg.RaycastTarget = false;
        // Hidden until Leaderboard.OnShowPanel has a logo to put in it.
        board.telcoLogoImg.Enabled = false;
        UiFactory.Image("Trophy", ft, "art/ui/icon_trophy.svg", new Vector2(-200, 745), new Vector2(90, 90)).RaycastTarget = false;
        LocalizedText.Attach(UiFactory.Text("Title", ft, "", 64, new Vector2(60, 745), new Vector2(440, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont), "General/Leaderboard");
        S_CancelButton.On(UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(400, 745), board.CloseLeaderboard));
        LocalizedText.Attach(UiFactory.Text("TopPlayers", ft, "", 42, new Vector2(-150, 630), new Vector2(560, 70), GameColors.Ecto, TextAnchor.MiddleLeft), "Leaderboard/Leaderboard_TopPlayer");
        var prizes = UiFactory.Button("PrizeButton", ft, "art/ui/button_secondary.svg", " ", new Vector2(290, 630), new Vector2(280, 96), board.OpenPrizePanel, fontSize: 44);
        // The label is looked up by its object name, so this relies on UiFactory.Button making a
        // child called "Label".
        LocalizedText.Attach(prizes.Transform.Find("Label")!.GetComponent<Text>()!, "Leaderboard/PrizeListHeader");

        var view = UiFactory.Rect("Viewport", ft, new Vector2(0, -20), new Vector2(900, 1160));
        // The mask needs a graphic to take its shape from; the white one clips the rows to the
        // viewport but is not drawn itself.
        UiFactory.Paint(view, null, Color.White).GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The height starts at 0 because the number of rows is unknown; ListHeight.Fit sets it
        // after the list has arrived.
        var content = UiFactory.Rect("Rows", view, Vector2.Zero, new Vector2(900, 0));
        // Held by its top left corner, so the column grows downwards and position zero shows the
        // first row.
        UiFactory.Pin(content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // With rows of 120 and gaps of 12, eight take 1044 pixels and fit the 1160 of the
        // viewport; nine take 1176 and have to scroll.
        column.Spacing = 12f;
        column.Padding = (0f, 0f, 6f, 6f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // Off until Leaderboard.OnReceived has filled the list.
        scroll.Enabled = false;
        board.ContentPanel = content;
        board.LeaderboardListScrollRect = scroll;
        board.LeaderboardChildPref = Templates.Get(RowTemplate);

        // The player's own block under the list.
        var own = UiFactory.Image("PlayerBlock", ft, "art/ui/row_frame_me.svg", new Vector2(0, -710), new Vector2(900, 150));
        var ot = own.Transform;
        LocalizedText.Attach(UiFactory.Text("You", ot, "", 34, new Vector2(-250, 36), new Vector2(340, 50), GameColors.Ecto, TextAnchor.MiddleLeft), "Leaderboard/You");
        board.playerNameText = UiFactory.Text("PlayerName", ot, "", 46, new Vector2(-150, -20), new Vector2(540, 70), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        board.playerNameText.RichText = true;
        // This badge and the next share one place and size, and both start hidden;
        // Leaderboard.ShowOwnBlock shows one of them. The finalist badge carries a fixed localized
        // word, the other the rank text.
        var fin = UiFactory.Image("FinalistGroup", ot, "art/ui/badge_finalist.svg", new Vector2(320, 0), new Vector2(220, 90));
        LocalizedText.Attach(UiFactory.Text("Header", fin.Transform, "", 32, new Vector2(22, 2), new Vector2(150, 70), GameColors.Ink, TextAnchor.MiddleCenter, UiFactory.TitleFont), "Leaderboard/Finalist");
        fin.GameObject.SetActive(false);
        board.playerFinalistRankGroup = fin.GameObject;
        var non = UiFactory.Image("NonFinalistGroup", ot, "art/ui/badge_rank.svg", new Vector2(320, 0), new Vector2(220, 90));
        board.playerNonFinalistRankHeader = UiFactory.Text("Header", non.Transform, "", 36, new Vector2(0, 2), new Vector2(200, 70), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        non.GameObject.SetActive(false);
        board.playerNonFinalistRankGroup = non.GameObject;
        // The frame stays hidden until OnReceived opens it through ToggleObject.
        frame.GameObject.SetActive(false);
        board.ToggleObject = panel;

        // Created after the frame, so the prize panel's shade covers the board and catches clicks
        // meant for it.
        board.prizePanelBG = Shade("PrizeBlocker", rt);
        // Holds just the close button at first; OpenPrizePanel puts the telco's panel in here.
        var prizeRoot = UiFactory.Rect("PrizePanel", rt, Vector2.Zero, new Vector2(1080, 1920));
        var prizeContent = prizeRoot.GameObject.AddComponent<AnimatedPanel>();
        prizeContent.openAnimation = PanelAnimationType.Popup;
        prizeContent.closeAnimation = PanelAnimationType.Popup;
        var closePrize = S_CancelButton.On(UiFactory.IconButton("PrizeCloseButton", prizeRoot, "art/ui/icon_close.svg", Vector2.Zero, board.ClosePrizePanel));
        var closeRt = (RectTransform)closePrize.Transform;
        // Pinned by its centre to the parent's top right corner. It stays hidden here, because
        // OpenPrizePanel first moves it onto the prize frame and then shows it.
        UiFactory.Pin(closeRt, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        closePrize.GameObject.SetActive(false);
        board.prizePanelCloseBtn = closeRt;
        prizeRoot.GameObject.SetActive(false);
        board.prizePanelContent = prizeContent;

        // Last, when all the references the board uses are in place.
        root.SetActive(true);
        return board;
    }

    /// <summary>The row template and a prize panel template for every telco whose prize panel the settings name.</summary>
    public static void RegisterTemplates()
    {
        // The check makes repeated calls harmless: a name already registered is left as it is.
        if (!Templates.TryGet(RowTemplate, out _)) Templates.Register(RowTemplate, BuildRow);
        foreach (var telco in Enum.GetValues<TelcoHost>())
        {
            // Skips telcos without a path and paths already registered, so telcos sharing a path
            // share a template. The path variable is new in each pass, so each factory below keeps
            // its own.
            if (MoravexSettings.GetTelcoPrizeEndPath(telco) is not { Length: > 0 } path || Templates.TryGet(path, out _)) continue;
            Templates.Register(path, () => BuildPrizePanel(path));
        }
    }

    private static GameObject BuildRow()
    {
        // A template has no parent of its own; Leaderboard.AddRow supplies one when it
        // instantiates the row.
        var rt = UiFactory.Rect(RowTemplate, null!, Vector2.Zero, new Vector2(880, RowHeight));
        var child = rt.GameObject.AddComponent<LeaderboardChild>();
        child.notMeLeaderboardListBG = UiFactory.Paint(UiFactory.Stretch("NotMeBG", rt), "art/ui/row_frame.svg").GameObject;
        child.isMeLeaderboardListBG = UiFactory.Paint(UiFactory.Stretch("IsMeBG", rt), "art/ui/row_frame_me.svg").GameObject;
        // Offsets count from the row's middle, and the columns are laid out not to overlap: rank
        // -425 to -315, name -300 to 20, score 25 to 195, badge 205 to 415, within a half width of
        // 440. Widening one means moving its neighbours.
        child.rankText = UiFactory.Text("Rank", rt, "", 52, new Vector2(-370, 0), new Vector2(110, 90), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        child.playerName = UiFactory.Text("Name", rt, "", 44, new Vector2(-140, 0), new Vector2(320, 80), GameColors.Cream, TextAnchor.MiddleLeft);
        child.playerName.RichText = true;
        child.scoreText = UiFactory.Text("Score", rt, "", 40, new Vector2(110, 0), new Vector2(170, 80), GameColors.Gold, TextAnchor.MiddleRight, UiFactory.TitleFont);
        (child.finalistRankGroup, child.finalistRankHeaderText) = Badge(rt, "FinalistRankGroup", "art/ui/badge_finalist.svg", GameColors.Ink);
        (child.nonFinalistRankGroup, child.nonFinalistRankHeaderText) = Badge(rt, "NonFinalistRankGroup", "art/ui/badge_rank.svg", GameColors.Cream);
        (child.isMeFinalistRankGroup, child.isMeFinalistRankHeaderText) = Badge(rt, "IsMeFinalistRankGroup", "art/ui/badge_finalist.svg", GameColors.Ink);
        (child.isMeNonFinalistRankGroup, child.isMeNonFinalistRankHeaderText) = Badge(rt, "IsMeNonFinalistRankGroup", "art/ui/badge_rank.svg", GameColors.Ecto);
        return rt.GameObject;
    }

    /// <summary>
    /// The four badges of a row lie on the same spot and are returned hidden; LeaderboardChild.Show
    /// turns on the one that applies.
    /// </summary>
    private static (GameObject, Text) Badge(RectTransform row, string name, string art, Color ink)
    {
        var badge = UiFactory.Image(name, row, art, new Vector2(310, 0), new Vector2(210, 86));
        badge.RaycastTarget = false;
        // The art's file name decides the text's place: finalist art moves it 30 pixels right,
        // other art leaves it centred.
        var header = UiFactory.Text("Header", badge.Transform, "", 30, new Vector2(art.Contains("finalist", StringComparison.Ordinal) ? 30 : 0, 2), new Vector2(150, 70), ink, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        badge.GameObject.SetActive(false);
        return (badge.GameObject, header);
    }

    /// <summary>A telco's prize panel: the prizes its contest offers (the gateway's prize text) and the disclaimer.</summary>
    private static GameObject BuildPrizePanel(string path)
    {
        var root = UiFactory.Rect(path[PrizeTemplatePrefix.Length..], null!, Vector2.Zero, new Vector2(1080, 1920));
        var frame = UiFactory.Image("Frame", root, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(860, 900));
        var ft = frame.Transform;
        UiFactory.Image("Trophy", ft, "art/ui/icon_trophy.svg", new Vector2(0, 300), new Vector2(140, 140)).RaycastTarget = false;
        LocalizedText.Attach(UiFactory.Text("Header", ft, "", 60, new Vector2(0, 170), new Vector2(700, 90), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont), "Leaderboard/PrizeListHeader");
        // Taken from the selected contest's telco when this factory runs, not from the path; with
        // no contest data the text is empty.
        string prize = MoravexSdk.Existing?.GetSelectedContestTelcoData()?.prize ?? "";
        UiFactory.Text("Prize", ft, prize, 46, new Vector2(0, 40), new Vector2(720, 150), GameColors.Cream);
        LocalizedText.Attach(UiFactory.Text("DisclaimerHeader", ft, "", 38, new Vector2(0, -120), new Vector2(700, 60), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont), "Leaderboard/PrizeListDisclaimerHeader");
        LocalizedText.Attach(UiFactory.Text("DisclaimerMsg", ft, "", 34, new Vector2(0, -240), new Vector2(720, 160), GameColors.Slate), "Leaderboard/PrizeListDisclaimerMsg");
        return root.GameObject;
    }

    private static AnimatedPanel Shade(string name, Transform parent)
    {
        var img = UiFactory.Paint(UiFactory.Stretch(name, parent), null, GameColors.Shade);
        // As a raycast target the shade stops clicks from reaching what lies behind it while it is
        // open.
        img.RaycastTarget = true;
        var shade = img.GameObject.AddComponent<AnimatedPanel>();
        shade.openAnimation = PanelAnimationType.FadeIn;
        shade.closeAnimation = PanelAnimationType.FadeOut;
        shade.PlayPanelSFX = false;
        img.GameObject.SetActive(false);
        return shade;
    }
}
