/*
 * Checks two pop-ups built by hand: the info box that moves to whichever button was pressed, and
 * the panel that shows a lucky chest prize. Two nested classes, Tooltip and Chest, each own a host
 * and wire one component to its texts and images; disposing them disposes the host. The tooltip
 * cases press a button and step a frame before reading the box's pivot and arrow. The chest cases
 * call ShowPrize and read the panel at once.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;

namespace Vantorel.Tests.Frontend;

public sealed class TooltipAndChestTests
{
    private const float Frame = 1f / 60f;

    private sealed class Tooltip : IDisposable
    {
        public Tooltip()
        {
            Host = new GameHost();
            Host.MakeCurrent();
            Canvas = UiFactory.Canvas("Canvas");
            var holder = new GameObject("InfoPopUp");
            // The holder stays inactive while the component is added and its fields are filled, so
            // the component first wakes at SetActive(true) with its references in place.
            // Activating the holder earlier would start it with null fields.
            holder.SetActive(false);
            var box = UiFactory.Image("Box", Canvas.Transform, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(500, 300));
            var panel = box.GameObject.AddComponent<AnimatedPanel>();
            panel.PlayPanelSFX = false;
            var arrow = UiFactory.Rect("Arrow", box.Transform, new Vector2(0, 20), new Vector2(40, 40));
            // Both anchors at (0.5, 1) pin the arrow to the middle of the box's top edge; the
            // middle-top case relies on this start value.
            arrow.AnchorMin = new Vector2(0.5f, 1f);
            arrow.AnchorMax = new Vector2(0.5f, 1f);
            Popup = holder.AddComponent<C_MessageInfoPopUp>();
            Popup.infoHeader = UiFactory.Text("Header", box.Transform, "", 40, new Vector2(0, 100), new Vector2(400, 60), Color.White);
            Popup.infoMsg = UiFactory.Text("Msg", box.Transform, "", 30, Vector2.Zero, new Vector2(400, 160), Color.White);
            Popup.msgBox = panel;
            Popup.msgBoxRectTrans = box.RectTransform;
            Popup.arrowImgTrans = arrow;
            box.GameObject.SetActive(false);
            holder.SetActive(true);
            Host.Step(Frame);
        }

        public GameHost Host { get; }
        public GameObject Canvas { get; }
        public C_MessageInfoPopUp Popup { get; }

        /// <summary>
        /// Takes localization terms for header and message, not finished text; the cases compare
        /// what is shown with what ScriptLocalization gives.
        /// </summary>
        public AnimatedButton InfoButton(string name, MessageInfoBoxPosition at, string header, string msg, Vector2 position)
        {
            var b = UiFactory.Button(name, Canvas.Transform, "art/ui/button_round.svg", "", position, new Vector2(100, 100));
            var info = b.GameObject.AddComponent<S_MessageInfoBox>();
            info.messageBoxPos = at;
            info.messageBoxHeaderTerm = header;
            info.messageBoxMsgTerm = msg;
            return b;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void An_info_button_opens_the_box_under_itself_and_a_second_one_moves_it_there_with_its_own_texts()
    {
        using var t = new Tooltip();
        var first = t.InfoButton("Info1", MessageInfoBoxPosition.LEFT_BOTTOM, "Menu/LuckyChest", "Menu/ConfirmLuckyChestMsg", new Vector2(-300, 400));
        var second = t.InfoButton("Info2", MessageInfoBoxPosition.MIDDLE_BOTTOM, "Feedback/FeedbackHeader", "Feedback/TryAgain", new Vector2(300, -200));
        t.Host.Step(Frame);
        Assert.True(t.Popup.arrowImgTrans!.AnchorMax.Y == 1f);

        first.buttonOnclick.Invoke();
        t.Host.Step(Frame);
        var box = t.Popup.msgBoxRectTrans!;
        Assert.True(t.Popup.isMsgBoxShow);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Same(first.Transform, box.Parent);
        // The pivot lies on the button's origin, as the local position is zero. At full scale a
        // 500 by 300 box with pivot (0.2, 1.2) then reaches 100 to the left and 400 to the right,
        // and its top lies 0.2 * 300 = 60 below. The arrow at 0.2 of the width is 100 from the
        // left edge, right under the button.
        Assert.Equal(new Vector2(0.2f, 1.2f), box.Pivot);
        Assert.Equal(new Vector2(0.2f, 1f), t.Popup.arrowImgTrans.AnchorMin);
        Assert.Equal(new Vector2(0.2f, 1f), t.Popup.arrowImgTrans.AnchorMax);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
        Assert.Equal(ScriptLocalization.Get("Menu/LuckyChest"), t.Popup.infoHeader!.Value);

        // Pressed while the box is still open under the first button: the one box must move over
        // without being hidden first.
        second.buttonOnclick.Invoke();
        t.Host.Step(Frame);
        Assert.Same(second.Transform, box.Parent);
        Assert.Equal(new Vector2(0.5f, 1.2f), box.Pivot);
        Assert.Equal(0.5f, t.Popup.arrowImgTrans.AnchorMin.X);
        Assert.Equal(ScriptLocalization.Feedback.FeedbackHeader, t.Popup.infoHeader.Value);
        Assert.Equal(ScriptLocalization.Feedback.TryAgain, t.Popup.infoMsg!.Value);

        t.Popup.HideMessageInfoBox();
        Assert.False(box.GameObject.ActiveSelf);
        Assert.False(t.Popup.isMsgBoxShow);
        // Hiding a closed box does nothing.
        t.Popup.HideMessageInfoBox();
        Assert.False(t.Popup.isMsgBoxShow);
    }

    [Fact]
    public void A_middle_top_press_first_keeps_the_starting_placement()
    {
        using var t = new Tooltip();
        // No other placement has been applied before this press, so the pivot and the arrow are
        // read as they were at the start.
        var b = t.InfoButton("Info", MessageInfoBoxPosition.MIDDLE_TOP, "Menu/LuckyChest", "Menu/LuckyChest", Vector2.Zero);
        t.Host.Step(Frame);
        b.buttonOnclick.Invoke();
        t.Host.Step(Frame);
        Assert.Equal(Vector2.Zero, t.Popup.msgBoxRectTrans!.Pivot);
        Assert.Equal(new Vector2(0.5f, 1f), t.Popup.arrowImgTrans!.AnchorMax);
    }

    private sealed class Chest : IDisposable
    {
        public Chest()
        {
            Host = new GameHost();
            Host.MakeCurrent();
            new GameObject("DataManager").AddComponent<C_DataManager>();
            var canvas = UiFactory.Canvas("Canvas");
            var panel = UiFactory.Rect("Prize", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
            // Inactive from the start, so an active panel afterwards is the work of ShowPrize, and
            // an inactive one shows that the prize was refused.
            panel.GameObject.SetActive(false);
            Reward = panel.GameObject.AddComponent<S_Lucky_Chest_Reward>();
            Reward.rewardSprite = UiFactory.Image("Icon", panel, null, Vector2.Zero, new Vector2(200, 200));
            Reward.rewardText = UiFactory.Text("Name", panel, "", 40, new Vector2(0, -150), new Vector2(500, 60), Color.White);
            Reward.rewardCount = UiFactory.Text("Count", panel, "", 40, new Vector2(0, -220), new Vector2(500, 60), Color.White);
        }

        public GameHost Host { get; }
        public S_Lucky_Chest_Reward Reward { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Case, and a blank in place of the underscore, do not matter: "free gems" and "Free_Gems"
    /// both give Gems. The count is shown as passed, except that a gacha prize turns 5 into x5.
    /// </summary>
    [Theory]
    [InlineData("free gems", "Gems", "5")]
    [InlineData("Free_Gems", "Gems", "5")]
    [InlineData("COINS", "Coins", "5")]
    [InlineData("gacha", "Free Roll", "x5")]
    public void A_prize_type_in_any_case_with_blanks_finds_its_record(string type, string name, string count)
    {
        using var c = new Chest();
        c.Reward.ShowPrize(type, "5", null);
        Assert.True(c.Reward.GameObject.ActiveSelf, string.Join("\n", c.Host.Logger.Entries.Select(e => e.Message)));
        Assert.Equal(name, c.Reward.rewardText!.Value);
        Assert.Equal(count, c.Reward.rewardCount!.Value);
        Assert.NotNull(c.Reward.rewardSprite!.Sprite);
    }

    [Fact]
    public void A_top_up_shows_the_contest_telcos_picture_and_wording_where_coins_show_the_coin_record()
    {
        using var c = new Chest();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk.SelectedContestTelco = TelcoHost.XL;
        c.Reward.ShowPrize("TOP_UP", "5000", null);
        Assert.Equal("Top-up", c.Reward.rewardText!.Value);
        Assert.Equal("Rp5000 pulsa", c.Reward.rewardCount!.Value);
        var topupSprite = c.Reward.rewardSprite!.Sprite;
        // The same amount on the same panel, but as coins: the wording must lose the top-up's
        // prefix and suffix, and the picture must change.
        c.Reward.ShowPrize(LuckyChestRewardType.COINS, "5000", null);
        Assert.Equal("5000", c.Reward.rewardCount.Value);
        Assert.NotSame(topupSprite, c.Reward.rewardSprite.Sprite);
    }

    [Theory]
    [InlineData("DIAMONDS")]
    [InlineData("")]
    [InlineData("NONE")]
    public void An_unknown_prize_type_is_logged_and_shows_nothing(string type)
    {
        using var c = new Chest();
        c.Reward.ShowPrize(type, "5", null);
        Assert.False(c.Reward.GameObject.ActiveSelf);
        // The panel was inactive anyway, so the warning is what shows that the type was looked up
        // and turned down.
        Assert.Contains(c.Host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no reward record"));
    }

    [Fact]
    public void A_top_up_for_a_telco_without_a_record_shows_nothing()
    {
        using var c = new Chest();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        // The prize type is known here and the telco is what has no record; the panel must stay
        // closed rather than open half filled.
        sdk.SelectedContestTelco = TelcoHost.INTERNATIONAL;
        c.Reward.ShowPrize("TOP_UP", "5", null);
        Assert.False(c.Reward.GameObject.ActiveSelf);
    }
}
