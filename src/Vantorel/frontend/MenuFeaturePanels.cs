/*
 * Builds the free gem, the chest prize panel and the feedback form in code at menu set-up, then
 * leaves their running to the menu. Build is the way in: each step makes its objects under the
 * menu canvas and stores them in the menu's fields, through which MenuManager later shows, hides
 * and animates them. Buttons call back into the menu, and motion lives in animator states whose
 * callbacks take the state's progress k from 0 to 1. The gem and its counter must exist before the
 * flight anchors, which follow them. Small private behaviours react to their object being switched
 * on or off, so some steps rely on an object being inactive while it is built.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>
/// The menu's feature objects: the floating free gem with its countdown, the lucky chest's opening
/// panel with the prize, and the feedback form, put on the menu canvas and set on the menu.
/// </summary>
public static class MenuFeaturePanels
{
    public const int PanelSortingOrder = 900;
    /// <summary>
    /// The fall state's steps are fractions of this length: the chest lands at 0.55 (about 0.6 s)
    /// and the lid opens at 0.97 (about 1.07 s).
    /// </summary>
    public const float ChestFallSeconds = 1.1f;
    /// <summary>
    /// Sets both the length of the prize's pop and the moment its end event fires, so the two stay
    /// in step.
    /// </summary>
    public const float PrizeSeconds = 0.6f;

    /// <summary>Where the open chest's mouth is, on the panel (the chest rests at y -120).</summary>
    public static readonly Vector2 ChestMouth = new(0, -110);

    /// <summary>Builds the objects; with the fly-over's camera the free gems fly between world anchors on the gem and the counter.</summary>
    public static void Build(MenuManager menu, GameObject menuCanvas, Camera? flyOverCamera = null)
    {
        var ct = menuCanvas.Transform;
        FreeGem(menu, ct);
        // A counter the menu already has is kept. Otherwise one is built now, because the anchors
        // below read its icon.
        if (menu.playerGemDetailsIcon is null) GemCounter(menu, ct);
        if (flyOverCamera is not null)
        {
            // Neither null-forgiving mark can fail here: FreeGem sets the gem on both of its
            // paths, and the line above made sure of the icon. Without a camera both anchors stay
            // null, and FreeGemClaimed flies between the gem and the icon themselves.
            menu.freeGemFlyFrom = Anchor("FreeGemFlyFrom", menu.freeGemFloatingGem!.Transform, flyOverCamera);
            menu.freeGemFlyTo = Anchor("FreeGemFlyTo", menu.playerGemDetailsIcon!.Transform, flyOverCamera);
        }
        // The panels draw above the whole menu, whatever the menu adds after them.
        var panels = UiFactory.Stretch("MenuFeaturePanels", ct);
        var layer = panels.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = PanelSortingOrder;
        // ChestPanel stores the opening panel in the menu itself and returns only the prize part.
        menu.luckChestReward = ChestPanel(menu, panels.Transform);
        Feedback(menu, panels.Transform);
    }

    /// <summary>
    /// Makes an object without a parent whose HudWorldAnchor is given the element to follow and the
    /// camera. A transform that is not a RectTransform is passed on as null, without an error.
    /// </summary>
    private static Transform Anchor(string name, Transform follow, Camera camera)
    {
        var go = new GameObject(name);
        var anchor = go.AddComponent<Skills.HudWorldAnchor>();
        anchor.follow = follow as RectTransform;
        anchor.camera = camera;
        return go.Transform;
    }

    // Free gem ----------------------------------------------------------------------------------

    private static void FreeGem(MenuManager menu, Transform parent)
    {
        // The menu's free-gem button, when it has one, carries the gem; otherwise the gem stands alone.
        var button = parent.Find("FreeGemButton");
        RectTransform group;
        Image gem;
        Vector2 gemAt, pillAt;
        // Both parts are needed: a button without an Icon image also falls through to the
        // standalone gem.
        if (button is RectTransform b && b.Find("Icon")?.GetComponent<Image>() is { } icon)
        {
            group = b;
            gem = icon;
            // The claim's tap test looks for the touch: the button acts in the frame of the release, not after its animation.
            if (b.GetComponent<AnimatedButton>() is { } press) press.spammable = true;
            gem.Sprite = Sprite.TryLoad("art/rewards/gems.svg");
            // The idle states write absolute positions, so the icon's own resting place is kept as
            // the centre of the bobbing.
            gemAt = gem.RectTransform!.AnchoredPosition;
            pillAt = new Vector2(0, -92);
        }
        else
        {
            group = UiFactory.Rect("FreeGem", parent, new Vector2(-400, 560), new Vector2(200, 230));
            gem = UiFactory.Image("FloatingGem", group, "art/rewards/gems.svg", new Vector2(0, 30), new Vector2(130, 130));
            // Only the standalone gem is given this tap handler; the button path adds none here.
            gem.GameObject.AddComponent<FreeGemTap>().menu = menu;
            gemAt = new Vector2(0, 30);
            pillAt = new Vector2(0, -60);
        }
        var halo = UiFactory.Image("Halo", group, "art/hud/glow.svg", gemAt, new Vector2(190, 190), GameColors.Ecto.WithAlpha(0.55f));
        halo.RaycastTarget = false;
        // The halo is made after the gem but must draw behind it, so it moves to the front of the
        // sibling order.
        halo.Transform.SetAsFirstSibling();
        var pill = UiFactory.Image("CountdownPill", group, null, pillAt, new Vector2(200, 50), GameColors.Ink.WithAlpha(0.9f));
        // A tap on the countdown asks the server for the time again.
        var refresh = pill.GameObject.AddComponent<AnimatedButton>();
        refresh.Transition = Transition.None;
        refresh.transitionType = Transition.None;
        refresh.buttonOnclick.AddListener(menu.UpdateFreeGemTimestamp);
        var label = UiFactory.Text("Countdown", group, "0:00:00", 32, pillAt, new Vector2(200, 50), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        // The pill shows and hides with the label.
        label.RaycastTarget = false;
        // SetActiveRedeemGem switches only the label, so the label has to carry the pill along.
        label.GameObject.AddComponent<ShownWith>().other = pill.GameObject;
        menu.freeGemClaimTimestamp = label;

        var anim = group.GameObject.AddComponent<MatchAnimator>();
        var gt = gem.RectTransform!;
        var ht = halo.RectTransform!;
        // Names itself as the next state, so it loops. Both waves end where they began, which
        // hides the seam: the gem is 10 units up at k = 0.25 and 10 down at 0.75, while the halo
        // pulses twice between 0.92 and 1.08.
        anim.AddState(MenuManager.ClaimableIdle, 1.6f, MenuManager.ClaimableIdle, k =>
        {
            float bob = MathF.Sin(k * 2f * MathF.PI);
            gt.AnchoredPosition = gemAt + new Vector2(0, 10 * bob);
            float s = 1f + 0.08f * MathF.Sin(k * 4f * MathF.PI);
            ht.LocalScale = new Vector3(s, s, 1f);
            halo.Enabled = true;
        });
        // The halo is the gem's sibling, not its child, so switching the gem off would leave it
        // showing; this state hides it and puts the gem back at rest.
        anim.AddHeldState(MenuManager.NonClaimableIdle, 0.2f, _ =>
        {
            gt.AnchoredPosition = gemAt;
            halo.Enabled = false;
        });
        // One pulse: scale 1 at the start, 1.4 at k = 0.5 and back to 1 at the end, then the
        // waiting state follows.
        anim.AddState(MenuManager.OnClaim, 0.4f, MenuManager.NonClaimableIdle, k =>
        {
            float s = 1f + 0.4f * MathF.Sin(k * MathF.PI);
            gt.LocalScale = new Vector3(s, s, 1f);
        });
        menu.freeGemAnimator = anim;
        menu.freeGemFloatingGem = gem.GameObject;
        // TapReaches compares root canvases, so elements of the menu's own canvas over the gem do
        // not block a claim; those of another root canvas do.
        menu.freeGemClaimGraphicRaycaster = parent.GameObject.GetComponentInParent<Canvas>();
        // Claimable until an account's timer says otherwise. The pill goes too: built while the menu is not yet live,
        // the label's switch-off reaches no handler, and the dark pill would stand over the button's caption.
        label.GameObject.SetActive(false);
        pill.GameObject.SetActive(false);
    }

    private static void GemCounter(MenuManager menu, Transform parent)
    {
        var group = UiFactory.Image("GemDetails", parent, null, new Vector2(330, 860), new Vector2(300, 96), GameColors.Ink.WithAlpha(0.75f));
        group.RaycastTarget = false;
        var icon = UiFactory.Image("GemIcon", group.Transform, "art/hud/icon_gem.svg", new Vector2(-110, 0), new Vector2(80, 80));
        icon.RaycastTarget = false;
        var count = UiFactory.Text("GemCount", group.Transform, "0", 48, new Vector2(30, 0), new Vector2(200, 90), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        menu.playerGemDetails = group.GameObject;
        menu.playerGemDetailsIcon = icon.GameObject;
        menu.playerGemCount = count;
        // Without an account manager the counter starts at 0. FreeGemClaimed subtracts this value
        // from the new balance to get the number of gems that fly: 12 before and 15 after gives 3.
        menu.currentGem = AccountManager.Instance?.GetGem() ?? 0;
        count.Value = menu.currentGem.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Passes its own object's switching on and off to another object. It follows the enable
    /// events, so hiding a parent counts as well.
    /// </summary>
    private sealed class ShownWith : GameBehaviour
    {
        public GameObject? other;

        protected override void OnEnable() => other?.SetActive(true);

        protected override void OnDisable() => other?.SetActive(false);
    }

    /// <summary>A tap (pointer down) on the floating gem, so the menu's tap test sees the touch down.</summary>
    private sealed class FreeGemTap : GameBehaviour, IPointerDownHandler
    {
        public MenuManager? menu;

        /// <summary>
        /// No check is needed here: RedeemFreeGem itself drops a tap while the countdown or the
        /// fade is running.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) => menu?.RedeemFreeGem();
    }

    // Lucky chest -------------------------------------------------------------------------------

    private static S_Lucky_Chest_Reward ChestPanel(MenuManager menu, Transform parent)
    {
        var root = UiFactory.Stretch("LuckyChestPanel", parent);
        // Switched off before any behaviour is added, so ChestPanelStart's OnEnable first runs
        // when the panel is shown, after Set has given it its parts.
        root.GameObject.SetActive(false);
        var shade = UiFactory.Paint(UiFactory.Stretch("Shade", root), null, GameColors.Shade);
        // The shade catches taps, so the menu beneath cannot be pressed while the panel is open.
        shade.RaycastTarget = true;
        var rays = UiFactory.Image("Rays", root, "art/hud/burst.svg", new Vector2(0, 180), new Vector2(900, 900), GameColors.Gold.WithAlpha(0.5f));
        rays.RaycastTarget = false;
        // Between the prize card and the menu's currency counters (from 693 up), clear of both.
        var title = UiFactory.Text("Title", root, ScriptLocalization.Menu.ConfirmLuckyChestHeader, 80, new Vector2(0, 600), new Vector2(900, 120), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        title.RaycastTarget = false;

        var chest = UiFactory.Image("Chest", root, "art/chest/chest_closed.svg", new Vector2(0, -120), new Vector2(420, 368));
        chest.RaycastTarget = false;
        // Kept because the fall swaps the image's sprite, and the next showing has to start closed
        // again.
        var closed = chest.Sprite;
        var open = Sprite.TryLoad("art/chest/chest_open.svg");

        // Card, icon and texts are children of this one object, so scaling it pops the whole prize
        // together.
        var prize = UiFactory.Rect("Prize", root, new Vector2(0, 260), new Vector2(700, 520));
        // The prize is named under its icon: a frame without a header band.
        var card = UiFactory.Image("Card", prize, "art/ui/card_frame.svg", Vector2.Zero, new Vector2(560, 500));
        card.RaycastTarget = false;
        var icon = UiFactory.Image("Icon", prize, null, new Vector2(0, 40), new Vector2(240, 240));
        icon.RaycastTarget = false;
        var name = UiFactory.Text("Name", prize, "", 56, new Vector2(0, -130), new Vector2(520, 80), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var count = UiFactory.Text("Count", prize, "", 64, new Vector2(0, -200), new Vector2(520, 80), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        name.RaycastTarget = false;
        count.RaycastTarget = false;

        // The bursts draw over the chest and the prize, under the buttons.
        var effects = UiFactory.Stretch("Effects", root);
        var panel = root.GameObject.AddComponent<S_ChestPanelOpen>();
        // The last point is the prize's own position; move the two together.
        ChestPanelParticles.Build(effects, panel, ChestMouth, new Vector2(0, 260));

        // The retry hides this panel before asking again, so the next prize switches it on afresh
        // and replays the opening.
        var again = UiFactory.Button("AgainButton", root, "art/ui/button_primary.svg", "AGAIN", new Vector2(-200, -620), new Vector2(340, 130), menu.OnClickRetryLuckyChest, fontSize: 52);
        AnimatedButton? close = null;
        close = S_CancelButton.On(UiFactory.Button("CloseButton", root, "art/ui/button_secondary.svg", "CLOSE", new Vector2(200, -620), new Vector2(340, 130), () => root.GameObject.SetActive(false), fontSize: 52));

        var reward = root.GameObject.AddComponent<S_Lucky_Chest_Reward>();
        reward.rewardSprite = icon;
        reward.rewardText = name;
        reward.rewardCount = count;

        // The chest has an animator of its own, apart from the panel's, so each can be in its own
        // state at the same time.
        var chestAnim = chest.GameObject.AddComponent<MatchAnimator>();
        var chestRt = chest.RectTransform!;
        chestAnim.AddHeldState(S_ChestPanelOpen.FallOpenState, ChestFallSeconds, k =>
        {
            // Falls in, bounces once, shakes, then the lid flies open as the opening burst plays.
            float t = MathF.Min(k / 0.55f, 1f);
            // The square slows the chest as it lands: y is 780 at k = 0, 105 at k = 0.275 and
            // -120, its rest, from k = 0.55.
            float y = -120 + 900 * (1 - t) * (1 - t);
            // Half a sine wave lifts the chest by up to 60, at k = 0.675. The factor drops to 0 at
            // k = 0.8, since the sine would then turn negative and push the chest below its rest.
            if (k > 0.55f) y += 60 * MathF.Sin((k - 0.55f) / 0.25f * MathF.PI) * (k < 0.8f ? 1f : 0f);
            chestRt.AnchoredPosition = new Vector2(0, y);
            // Tilts by up to 0.07 radians, about 4 degrees, in roughly three swings, and is
            // upright again when the lid opens.
            float shake = k > 0.8f && k < 0.97f ? 0.07f * MathF.Sin((k - 0.8f) * 110f) : 0f;
            chestRt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake);
            chest.Sprite = k >= 0.97f ? open : closed;
        });
        // Undoes what the last fall left behind: the open sprite, the position and the tilt.
        chestAnim.AddHeldState("Idle", 0.1f, _ =>
        {
            chestRt.AnchoredPosition = new Vector2(0, -120);
            chestRt.LocalRotation = Quaternion.Identity;
            chest.Sprite = closed;
        });

        var panelAnim = root.GameObject.AddComponent<MatchAnimator>();
        var prt = prize;
        var rrt = rays.RectTransform!;
        // Shrinks the prize and rays to nothing, so an earlier showing's prize is not seen while
        // the chest falls.
        panelAnim.AddHeldState("Appear", 0.2f, _ =>
        {
            prt.LocalScale = new Vector3(0, 0, 1);
            rrt.LocalScale = new Vector3(0, 0, 1);
        });
        // Fires as Appear ends; its time repeats that state's length, so change both together.
        panelAnim.AddEvent("Appear", 0.2f, panel.ChestBoxDropAndOpen);
        panelAnim.AddHeldState(S_ChestPanelOpen.ShowResultState, PrizeSeconds, k =>
        {
            // Overshoots and settles: 0.575 at k = 0.35, 1.15 at k = 0.7, then down to 1 at the
            // end.
            float s = k < 0.7f ? 1.15f * (k / 0.7f) : 1.15f - 0.15f * ((k - 0.7f) / 0.3f);
            prt.LocalScale = new Vector3(s, s, 1);
            rrt.LocalScale = new Vector3(k, k, 1);
            rrt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * 0.6f);
        });
        panelAnim.AddEvent(S_ChestPanelOpen.ShowResultState, PrizeSeconds, panel.OnChestPanelRewardOpen);
        // Has no callback, so the prize and rays keep the scale the state before it left; straight
        // after Appear that is zero.
        panelAnim.AddHeldState(S_ChestPanelOpen.EmptyResultState, 0.2f);
        panel.anim = panelAnim;
        panel.chestBoxAnim = chestAnim;
        panel.closePanelBtn = close;
        panel.resultPanel = prize.GameObject;
        root.GameObject.AddComponent<ChestPanelStart>().Set(panel, panelAnim, chestAnim, again);
        menu.luckyChestOpenPanel = panel;
        return reward;
    }

    /// <summary>Each showing of the prize plays the chest's fall and opening from the start.</summary>
    private sealed class ChestPanelStart : GameBehaviour
    {
        private S_ChestPanelOpen? open;
        private MatchAnimator? panel, chest;
        private AnimatedButton? again;

        /// <summary>
        /// Must run before the panel is first shown; until then the fields are null and OnEnable
        /// skips every step.
        /// </summary>
        public void Set(S_ChestPanelOpen o, MatchAnimator p, MatchAnimator c, AnimatedButton a)
        {
            open = o;
            panel = p;
            chest = c;
            again = a;
        }

        protected override void OnEnable()
        {
            // A showing closed mid-burst leaves its particles behind; the next starts without them.
            if (open is not null) ChestPanelParticles.Reset(open);
            // Locked until the prize has fully appeared, so a tap during the animation cannot
            // start another draw.
            if (again is not null) again.Interactable = false;
            chest?.Play("Idle");
            panel?.Play("Appear");
        }

        protected override void Update()
        {
            // Unlocks the button once the prize's pop has played to its end. Testing Interactable
            // first means the work is done once per showing.
            if (again is not null && !again.Interactable && panel?.CurrentState == S_ChestPanelOpen.ShowResultState && panel.NormalizedTime >= 1f)
                again.Interactable = true;
        }
    }

    // Feedback ----------------------------------------------------------------------------------

    private static void Feedback(MenuManager menu, Transform parent)
    {
        // The shade is a panel apart from the frame because it fades while the frame pops up.
        // ToggleFeedbackPanel opens and closes the two together. It is made first, so the frame
        // draws over it.
        var shadeImg = UiFactory.Paint(UiFactory.Stretch("FeedbackShade", parent), null, GameColors.Shade);
        var shade = shadeImg.GameObject.AddComponent<AnimatedPanel>();
        shade.openAnimation = PanelAnimationType.FadeIn;
        shade.closeAnimation = PanelAnimationType.FadeOut;
        shade.PlayPanelSFX = false;
        shadeImg.GameObject.SetActive(false);

        var frame = UiFactory.Image("FeedbackPanel", parent, "art/ui/panel_frame.svg", new Vector2(0, 80), new Vector2(900, 1100));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        UiFactory.Text("Title", ft, ScriptLocalization.Feedback.FeedbackHeader, 60, new Vector2(0, 455), new Vector2(700, 100), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        UiFactory.Text("EmailLabel", ft, "E-mail", 40, new Vector2(-250, 300), new Vector2(300, 60), GameColors.Ecto, TextAnchor.MiddleLeft);
        // ToggleFeedbackPanel empties both fields on each opening, and SubmitFeedback refuses to
        // send while either is empty.
        menu.feedbackEmailField = Field(ft, "EmailField", new Vector2(0, 220), new Vector2(760, 110), ScriptLocalization.Menu.EnterEmail, 254);
        UiFactory.Text("MessageLabel", ft, "Message", 40, new Vector2(-250, 110), new Vector2(300, 60), GameColors.Ecto, TextAnchor.MiddleLeft);
        menu.feedbackContentField = Field(ft, "MessageField", new Vector2(0, -80), new Vector2(760, 330), "", MenuManager.FeedbackMaxLength);
        UiFactory.Button("SubmitButton", ft, "art/ui/button_primary.svg", "SEND", new Vector2(0, -420), new Vector2(460, 142), menu.SubmitFeedback, fontSize: 56);
        // Closing only hides the form: it neither cancels a message being sent nor clears
        // feedbackSubmiting, which the result box does.
        S_CancelButton.On(UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(370, 490), () => menu.ToggleFeedbackPanel(false)));
        frame.GameObject.SetActive(false);
        menu.feedbackPanel = panel;
        menu.feedbackPanelBlocker = shade;
    }

    /// <summary>
    /// Makes a cream box with the input on it. The typed text and the placeholder share one
    /// rectangle, so the hint stands where the typing will appear.
    /// </summary>
    private static InputField Field(Transform parent, string name, Vector2 at, Vector2 size, string placeholder, int limit)
    {
        var box = UiFactory.Image(name, parent, null, at, size, GameColors.Cream);
        var field = box.GameObject.AddComponent<InputField>();
        field.CharacterLimit = limit;
        // Leaves a margin of 20 at each side and 10 above and below: a 760 by 110 box gives 720 by
        // 90 for the text.
        var inner = size - new Vector2(40, 20);
        field.TextComponent = UiFactory.Text("Text", box.Transform, "", 40, Vector2.Zero, inner, GameColors.Ink, TextAnchor.MiddleLeft);
        field.Placeholder = UiFactory.Text("Placeholder", box.Transform, placeholder, 38, Vector2.Zero, inner, GameColors.Slate, TextAnchor.MiddleLeft);
        return field;
    }
}
