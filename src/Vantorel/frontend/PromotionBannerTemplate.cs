using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Match.Bot;

namespace Vantorel.Frontend;

/// <summary>
/// The menu's promotion banners: the pop-up (a shade, the framed picture, a close button and the
/// day button) and the sliding strip (the picture alone). The behaviour sits on an object that
/// stays active; its visible root starts hidden and the menu decides when it shows.
/// </summary>
public static class PromotionBannerTemplate
{
    /// <summary>Above the news list, below the message box.</summary>
    public const int SortingOrder = 700;
    public static readonly Vector2 PopupPicture = new(880, 440);
    public static readonly Vector2 SlidePicture = new(640, 320);

    public static UIadsControl BuildPopup(Transform parent, MenuManager? menu)
    {
        var holder = UiFactory.Stretch("PopupBanner", parent);
        holder.GameObject.SetActive(false);
        var ads = holder.GameObject.AddComponent<UIadsControl>();
        ads.MainControler = menu;

        var root = UiFactory.Stretch("BannerRoot", holder);
        UiFactory.Paint(root, null, GameColors.Shade).RaycastTarget = true;
        ads.popUpBannerObject = root.GameObject;

        // The picture is the whole message: a frame without a header band.
        var back = UiFactory.Image("Background", root, "art/ui/card_frame.svg", new Vector2(0, 40), new Vector2(PopupPicture.X + 60, PopupPicture.Y + 260));
        ads.background = back.GameObject;
        back.GameObject.SetActive(false);
        var picture = UiFactory.Image("Picture", root, null, new Vector2(0, 70), PopupPicture);
        picture.RaycastTarget = true;
        var tap = picture.GameObject.AddComponent<AnimatedButton>();
        tap.Transition = Transition.None;
        tap.transitionType = Transition.None;
        tap.buttonOnclick.AddListener(ads.on_click);
        ads.image = picture;

        var close = S_CancelButton.On(UiFactory.IconButton("CloseButton", root, "art/ui/icon_close.svg", new Vector2(PopupPicture.X / 2 + 10, PopupPicture.Y / 2 + 160), () => ads.Hide(true, false)));
        var taps = holder.GameObject.AddComponent<BannerBotTaps>();
        taps.close = close;
        // Added while the menu is built (not when its objects wake), so it is asked before the play button.
        BotTapTargets.Add(taps);
        var day = UiFactory.Button("DontShowTodayButton", root, "art/ui/button_secondary.svg", " ", new Vector2(0, -230), new Vector2(640, 110), ads.OnClickDontShowAds, fontSize: 40);
        day.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>().Term = "Menu/PopUpBanner_DontShowThisToday";
        day.GameObject.SetActive(false);
        ads.dontShowForTodayBtn = day.GameObject;
        root.GameObject.SetActive(false);
        holder.GameObject.SetActive(true);
        return ads;
    }

    /// <summary>The player bot closes a pop-up banner that stands over the menu; asked before the menu's play button.</summary>
    private sealed class BannerBotTaps : GameBehaviour, IBotTapTarget
    {
        public AnimatedButton? close;

        protected override void OnDestroy() => BotTapTargets.Remove(this);

        public bool TryGetTap(out Vector2 screen, out string what)
        {
            screen = default;
            what = "banner_close";
            if (close == null || !close.GameObject.ActiveInHierarchy) return false;
            screen = RectTransformUtility.WorldToScreenPoint(null, close.Transform.Position);
            return true;
        }
    }

    public static UIadsControl BuildSlide(Transform parent, MenuManager? menu, Vector2 position)
    {
        var holder = UiFactory.Rect("SlideBanner", parent, position, SlidePicture + new Vector2(24, 24));
        holder.GameObject.SetActive(false);
        var ads = holder.GameObject.AddComponent<UIadsControl>();
        ads.MainControler = menu;
        var root = UiFactory.Stretch("BannerRoot", holder);
        ads.popUpBannerObject = root.GameObject;
        var back = UiFactory.Paint(UiFactory.Stretch("Background", root), null, GameColors.Violet);
        ads.background = back.GameObject;
        back.GameObject.SetActive(false);
        var picture = UiFactory.Image("Picture", root, null, Vector2.Zero, SlidePicture);
        var tap = picture.GameObject.AddComponent<AnimatedButton>();
        tap.Transition = Transition.None;
        tap.transitionType = Transition.None;
        tap.buttonOnclick.AddListener(ads.on_click);
        ads.image = picture;
        root.GameObject.SetActive(false);
        holder.GameObject.SetActive(true);
        return ads;
    }
}
