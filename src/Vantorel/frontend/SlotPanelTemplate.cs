/*
 * Assembles the slot-machine panel in code and returns its S_SlotPanel with the parts wired in.
 * Build keeps the root inactive while it adds the backdrop, the machine, the celebration layer and
 * the info box, from back to front, and switches it on at the end. Private helpers make the
 * repeated parts and the animator controllers. Clips find their targets by child name and call
 * methods by name, so the object names are part of the wiring. Skill cards are registered as a
 * template first, and the queue receives that template.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Engine.Animation;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// Builds the slot-machine panel on a canvas (reference layout 1080 × 1920): the backdrop, the
/// machine with three masked reels, their lids, rarity frames and reroll buttons, the lever, the
/// roll buttons with their costs, the combo caption with its spark burst, the skill queue, the play
/// and menu buttons and the info pop-up. Reel, lever, lid, light and card motion are animator states
/// built here; the reels' stop clips call back into <see cref="S_SlotColumn"/>.
/// </summary>
public static class SlotPanelTemplate
{
    public const string CardTemplate = "SlotSkillCard";

    /// <summary>Distance between two symbols on a strip, canvas units.</summary>
    public const float SymbolStep = 170f;
    /// <summary>
    /// Positions 0 to 6 of a strip. A spin centres 1 to 5, and the window, 390 high, also shows
    /// part of a neighbour on each side, so 0 and 6 are needed too.
    /// </summary>
    public const int SymbolImages = 7;
    public const float SpinSeconds = 0.3f;

    public static readonly Vector2 ReelSize = new(210f, 390f);
    /// <summary>
    /// Centres lie 245 apart and a rarity border is 210 + 34 = 244 wide, so neighbouring borders
    /// clear each other by one unit.
    /// </summary>
    public static readonly float[] ReelX = [-285f, -40f, 205f];
    public const float ReelY = 337f;

    /// <summary>
    /// Seconds, and overshoot in symbol steps. Entry k becomes state Stop_k, which trigger End_k
    /// leads to, so this list and the triggers in ReelAnimator must have the same length: an extra
    /// entry could not be reached, and an extra trigger would point at a state that does not exist.
    /// </summary>
    private static readonly (float Seconds, float Overshoot)[] StopVariants = [(0.55f, 0.18f), (0.7f, 0.3f), (0.85f, 0.12f), (1.0f, 0.4f)];

    /// <summary>
    /// The controller may be null; the play button then does not start the game through it. The
    /// returned panel is active, but the parts wrapped by Panel, the machine's content and the
    /// reroll controls start hidden.
    /// </summary>
    public static S_SlotPanel Build(Transform canvas, LevelManager? controller)
    {
        RegisterCardTemplate();
        var rootRt = UiFactory.Stretch("SlotPanel", canvas);
        var root = rootRt.GameObject;
        root.SetActive(false);
        var panel = root.AddComponent<S_SlotPanel>();
        panel.skillAsset = SkillSprites.Catalogue();
        panel.timeDelay = 0.25f;
        // Equals the default lifetime of S_UIParticleBurst, which Build leaves as it is. Change
        // both to keep them equal.
        panel.particleTime = 1.3f;

        // Backdrop and frame ----------------------------------------------------------------------
        var shade = UiFactory.Paint(UiFactory.Stretch("UIBlocker", rootRt), null, GameColors.Shade);
        panel.uiBlocker = Panel(shade.GameObject, PanelAnimationType.FadeIn, PanelAnimationType.FadeOut, sfx: false);

        var holderRt = UiFactory.Stretch("SlotHolder", rootRt);
        panel.slotHolder = Panel(holderRt.GameObject, PanelAnimationType.SlideUp, PanelAnimationType.SlideDown, sfx: true);
        // A header of its own over the match's top bar and detail row: the title on it, the balance being spent under it.
        UiFactory.Paint(UiFactory.Rect("Header", holderRt, new Vector2(0, 830), new Vector2(1080, 260)), null, GameColors.Night).RaycastTarget = false;
        var title = UiFactory.Text("Title", holderRt, ScriptLocalization.SlotPanel.GachaHeader, 70, new Vector2(0, 885), new Vector2(900, 100),
            GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        BalanceCounts.Build(holderRt, new Vector2(0, 760));
        title.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.SlotPanel.GachaHeader;

        UiFactory.Image("Machine", holderRt, "art/gacha/machine.svg", new Vector2(-40, 390), new Vector2(900, 785)).RaycastTarget = false;
        var content = UiFactory.Stretch("Content", holderRt);
        panel.slotHolderContentGroup = content.GameObject;
        // Hides the lights, reels and reroll buttons as one group. The machine picture and the
        // lever lie outside it and show with the holder.
        content.GameObject.SetActive(false);

        var lights = UiFactory.Image("Lights", content, "art/gacha/lights.svg", new Vector2(-40, 565), new Vector2(805, 38), Color.White.WithAlpha(0.35f));
        lights.RaycastTarget = false;
        panel.slotPanelAnimator = MachineAnimator(content.GameObject);

        // Reels ------------------------------------------------------------------------------------
        var catalogue = panel.skillAsset?.skillDataList ?? [];
        panel.slotColumn = new S_SlotColumn[3];
        panel.slotColumnRarityBG = new Image[3];
        panel.slotColumnCoverLids = new Animator[3];
        panel.rerollSkillButtons = new AnimatedButton[3];
        for (int j = 0; j < 3; j++)
        {
            var at = new Vector2(ReelX[j], ReelY);
            // A sibling of the window, not a child: the window's mask would cut off the 17 units
            // by which the border sticks out on each side.
            var border = UiFactory.Image("RarityBorder" + j, content, null, at, ReelSize + new Vector2(34, 34));
            border.RaycastTarget = false;
            panel.slotColumnRarityBG[j] = border;

            var window = UiFactory.Image("Reel" + j, content, "art/gacha/reel_window.svg", at, ReelSize);
            window.RaycastTarget = false;
            window.GameObject.AddComponent<Mask>();
            // Symbol i lies i steps below the strip's origin, so raising the strip by 4 steps, 680
            // units, centres symbol 4 in the window. The reel clips find this object by the name
            // Strip.
            var strip = UiFactory.Rect("Strip", window.Transform, new Vector2(0, 4 * SymbolStep), new Vector2(ReelSize.X, SymbolStep));
            var column = window.GameObject.AddComponent<S_SlotColumn>();
            column.symbols = new Image[SymbolImages];
            for (int i = 0; i < SymbolImages; i++)
            {
                // Each reel begins three skills further on, and the remainder wraps round: with 8
                // skills, reel 2 gets 6, 7, 0, 1, 2, 3, 4. The length test gives empty symbols,
                // and no remainder by zero, when there is no catalogue.
                var pic = catalogue.Length > 0 ? catalogue[(i + 3 * j) % catalogue.Length].skillSprite : null;
                var img = UiFactory.Image("Symbol" + i, strip, pic, new Vector2(0, -i * SymbolStep), new Vector2(150, 150));
                img.RaycastTarget = false;
                column.symbols[i] = img;
            }
            UiFactory.Image("Shade", window.Transform, "art/gacha/reel_shade.svg", Vector2.Zero, ReelSize).RaycastTarget = false;
            column.thisAnimator = ReelAnimator(window.GameObject);
            panel.slotColumn[j] = column;

            // Added after the strip and the shade so that it covers both. As a child of the window
            // it is clipped by the mask once LidAnimator raises it.
            var lid = UiFactory.Image("Lid", window.Transform, "art/gacha/lid.svg", Vector2.Zero, ReelSize);
            lid.RaycastTarget = false;
            panel.slotColumnCoverLids[j] = LidAnimator(lid.GameObject);

            // The click handler runs after the loop, when the shared j is 3 and no longer the
            // index of a reel.
            int reel = j;
            var reroll = UiFactory.Button("RerollButton" + j, content, "art/ui/button_secondary.svg", "", new Vector2(ReelX[j], -35), new Vector2(200, 86),
                () => panel.OnRerollButtonClicked(reel));
            UiFactory.Image("Icon", reroll.Transform, "art/gacha/reroll.svg", new Vector2(-52, 4), new Vector2(56, 56)).RaycastTarget = false;
            var gem = UiFactory.Text("Cost", reroll.Transform, GemEmojiPrice(), 34, new Vector2(26, 4), new Vector2(120, 60), GameColors.Ink, TextAnchor.MiddleCenter, UiFactory.TitleFont);
            UseEmoji(gem);
            reroll.GameObject.SetActive(false);
            panel.rerollSkillButtons[j] = reroll;
        }

        // Lever ------------------------------------------------------------------------------------
        var leverHolder = UiFactory.Rect("Lever", holderRt, new Vector2(462, 360), new Vector2(110, 200));
        // Height 90 is the rest position that the lever clips leave and return to. The base is
        // added afterwards and covers the knob's lower end.
        var knob = UiFactory.Image("Knob", leverHolder, "art/gacha/lever.svg", new Vector2(0, 90), new Vector2(80, 300));
        knob.RaycastTarget = false;
        UiFactory.Image("Base", leverHolder, "art/gacha/lever_base.svg", new Vector2(0, -40), new Vector2(110, 200)).RaycastTarget = false;
        panel.slotPanelKnobAnimator = KnobAnimator(leverHolder.GameObject);

        // Rerolls left and info --------------------------------------------------------------------
        var left = UiFactory.Rect("RerollLeft", holderRt, new Vector2(-40, -120), new Vector2(700, 70));
        panel.rerollAmountLeftText = UiFactory.Text("Text", left, "", 40, Vector2.Zero, new Vector2(560, 70), GameColors.Cream);
        UiFactory.Button("InfoButton", left, "art/gacha/info.svg", "", new Vector2(320, 0), new Vector2(64, 64), panel.ShowRerollInfo);
        left.GameObject.SetActive(false);
        panel.rerollLeftObject = left.GameObject;

        // Roll buttons -----------------------------------------------------------------------------
        panel.rollAnimatedButtonCoin = RollButton(holderRt, "RollCoinButton", new Vector2(-250, -240), "art/ui/button_primary.svg", () => panel.OnRollButtonClick(false), out var coinCost);
        panel.rollAnimatedButtonGem = RollButton(holderRt, "RollGemButton", new Vector2(250, -240), "art/ui/button_primary.svg", () => panel.OnRollButtonClick(true), out var gemCost);
        panel.rollCoinCostText = coinCost;
        panel.rollGemCostText = gemCost;

        // Skill queue ------------------------------------------------------------------------------
        UiFactory.Text("QueueCaption", holderRt, "NEXT MATCH", 34, new Vector2(0, -390), new Vector2(900, 50), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var queueRt = UiFactory.Rect("SkillQueue", holderRt, new Vector2(0, -525), new Vector2(1040, 220));
        var queue = queueRt.GameObject.AddComponent<S_SkillParent_Horizontal>();
        var row = queueRt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14f;
        queue.horizontalLayout = row;
        queue.skillTemplate = Templates.Get(CardTemplate);
        panel.skillPanel = queue;

        // Play and back ----------------------------------------------------------------------------
        panel.backButton = S_CancelButton.On(UiFactory.Button("BackButton", holderRt, "art/ui/button_secondary.svg", "MENU", new Vector2(-300, -770), new Vector2(320, 140),
            panel.OnBackButtonClick, fontSize: 52));
        panel.playButton = UiFactory.Button("PlayButton", holderRt, "art/ui/button_primary.svg", "PLAY", new Vector2(170, -770), new Vector2(520, 160),
            panel.OnPlayButtonClicked, fontSize: 68);
        // Comes in addition to the panel's own handler, which the button already has.
        if (controller != null) panel.playButton.buttonOnclick.AddListener(controller.StartGame);

        // Celebration ------------------------------------------------------------------------------
        var celebrate = UiFactory.Paint(UiFactory.Stretch("ParticleUIBlocker", rootRt), null, Color.White.WithAlpha(0f));
        panel.particleUIBlocker = Panel(celebrate.GameObject, PanelAnimationType.FadeIn, PanelAnimationType.FadeOut, sfx: false);
        var burstRt = UiFactory.Rect("Explosion", celebrate.Transform, new Vector2(-40, ReelY), new Vector2(10, 10));
        var burst = burstRt.GameObject.AddComponent<S_UIParticleBurst>();
        // The array is filled before the burst is first switched on, because S_UIParticleBurst
        // sizes its speed and spin arrays from it in OnEnable. The object is then left inactive,
        // and each activation throws the 28 sparks again from the middle reel.
        burst.sparks = new Image[28];
        for (int i = 0; i < burst.sparks.Length; i++)
        {
            var spark = UiFactory.Image("Spark" + i, burstRt, "art/gacha/spark.svg", Vector2.Zero, new Vector2(64, 64));
            spark.RaycastTarget = false;
            burst.sparks[i] = spark;
        }
        burstRt.GameObject.SetActive(false);
        panel.explosionParticle = burstRt.GameObject;
        var caption = UiFactory.Text("ComboCaption", celebrate.Transform, "", 120, new Vector2(-40, ReelY), new Vector2(1000, 170), Color.White,
            TextAnchor.MiddleCenter, UiFactory.TitleFont);
        caption.VerticalOverflow = VerticalWrapMode.Overflow;
        panel.rarityText = caption;
        panel.goodColor = VertexGradient.Vertical(Color.FromHex("#F4EEDC"), Color.FromHex("#9A92C8"));
        panel.verygoodColor = VertexGradient.Vertical(Color.FromHex("#9EE8FF"), Color.FromHex("#2F6BFF"));
        panel.greatColor = VertexGradient.Vertical(Color.FromHex("#F3B6FF"), Color.FromHex("#9B30FF"));
        panel.jackpotColor = VertexGradient.Vertical(Color.FromHex("#FFF3A0"), Color.FromHex("#FF8A00"));
        panel.verygoodParticleColor = Color.FromHex("#7FD8FF");
        panel.greatParticleColor = Color.FromHex("#D98CFF");
        panel.jackpotParticleColor = Color.FromHex("#FFD24A");

        // Info pop-up ------------------------------------------------------------------------------
        panel.slotPanelInfoBox = BuildInfoBox(rootRt);
        // The queue shares the panel's info box. It is assigned only here because the box is built
        // last, to lie over the rest of the panel.
        queue.slotPanelInfoBox = panel.slotPanelInfoBox;

        root.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Gives the gem icon followed by the number, so a cost of 50 ends in "50". Without game data,
    /// or with a cost of zero or less, the text is empty instead of showing a price of 0. The cost
    /// is read while the panel is built, and this class does not refresh it.
    /// </summary>
    private static string GemEmojiPrice()
    {
        int cost = GameInfoManager.Existing?.gameData?.slot_machine_reroll_gem_cost ?? 0;
        return cost > 0 ? S_SlotPanel.GemEmoji + cost.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>
    /// Strings that name one of these two sprites show it as an icon, which needs rich text to be
    /// on.
    /// </summary>
    private static void UseEmoji(Text text)
    {
        text.RichText = true;
        text.SpriteAsset = new TextSpriteAsset()
            .Add("CoinEmoji", Sprite.Load("art/hud/icon_coin.svg"))
            .Add("GemEmoji", Sprite.Load("art/hud/icon_gem.svg"));
    }

    /// <summary>
    /// The caption moves up to y 30 to leave room for the cost at y -38. It is reached through
    /// transitionTargetText unchecked, so the button must come with one. The cost text starts empty
    /// and goes back to the caller, who hands it to the panel.
    /// </summary>
    private static AnimatedButton RollButton(Transform parent, string name, Vector2 at, string art, Action onClick, out Text cost)
    {
        var button = UiFactory.Button(name, parent, art, "ROLL", at, new Vector2(420, 170), onClick, fontSize: 58);
        button.transitionTargetText!.RectTransform!.AnchoredPosition = new Vector2(0, 30);
        cost = UiFactory.Text("Cost", button.Transform, "", 46, new Vector2(0, -38), new Vector2(380, 70), Color.White, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        UseEmoji(cost);
        return button;
    }

    /// <summary>
    /// The object is deactivated here, so it stays unseen until it is opened. Children can still be
    /// added afterwards, as Build does with the holder, and they are hidden along with it.
    /// </summary>
    private static AnimatedPanel Panel(GameObject go, PanelAnimationType open, PanelAnimationType close, bool sfx)
    {
        var p = go.AddComponent<AnimatedPanel>();
        p.openAnimation = open;
        p.closeAnimation = close;
        p.PlayPanelSFX = sfx;
        go.SetActive(false);
        return p;
    }

    private static S_SlotPanelInfoBox BuildInfoBox(RectTransform root)
    {
        var boxGo = UiFactory.Stretch("SlotPanelInfoBox", root);
        var box = boxGo.GameObject.AddComponent<S_SlotPanelInfoBox>();
        var shade = UiFactory.Paint(UiFactory.Stretch("UIBlocker", boxGo), null, GameColors.Shade);
        box.uiBlocker = Panel(shade.GameObject, PanelAnimationType.FadeIn, PanelAnimationType.FadeOut, sfx: false);
        var frame = UiFactory.Image("InfoPanel", boxGo, "art/ui/panel_frame.svg", new Vector2(0, 80), new Vector2(900, 640));
        box.infoPanel = Panel(frame.GameObject, PanelAnimationType.Popup, PanelAnimationType.Popup, sfx: true);
        var ft = frame.Transform;
        box.infoPanelHeader = UiFactory.Text("Header", ft, "", 58, new Vector2(0, 235), new Vector2(800, 90), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var group = UiFactory.Rect("ImageGroup", ft, new Vector2(-240, -10), new Vector2(300, 360));
        box.infoPanelImageGroup = group.GameObject;
        box.infoPanelImageBack = UiFactory.Image("Back", group, null, new Vector2(0, 40), new Vector2(240, 240));
        box.infoPanelImageFront = UiFactory.Image("Front", group, null, new Vector2(0, 40), new Vector2(190, 190));
        box.infoPanelImageCaptionText = UiFactory.Text("Caption", group, "", 40, new Vector2(0, -130), new Vector2(280, 60), Color.White, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var column = UiFactory.Rect("TextColumn", ft, new Vector2(0, -20), new Vector2(680, 330));
        box.infoPanelTextContentGroup = column;
        box.infoPanelDescription = UiFactory.Text("Description", column, "", 40, Vector2.Zero, new Vector2(0, 330), GameColors.Cream, TextAnchor.MiddleCenter);
        // With anchors at both corners the text follows the column's size, whatever its width.
        // SizeDelta then means the difference from the parent, so the 330 passed above has to go
        // back to zero, or the text would stand 330 taller than the column.
        var d = box.infoPanelDescription.RectTransform!;
        d.AnchorMin = Vector2.Zero;
        d.AnchorMax = Vector2.One;
        d.SizeDelta = Vector2.Zero;
        // The column is centred in the frame without a picture, and to its right with one.
        box.textInfoWidthWithImage = 420f;
        box.textInfoWidthWithoutImage = 760f;
        UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(390, 260), box.CloseInfoBox);
        column.GameObject.AddComponent<InfoColumnPlacer>().box = box;
        return box;
    }

    /// <summary>Keeps the info text column to the right of the picture when one shows, centred otherwise.</summary>
    private sealed class InfoColumnPlacer : GameBehaviour
    {
        public S_SlotPanelInfoBox? box;

        /// <summary>
        /// Runs after the frame's Update calls, so a picture switched on or off there moves the
        /// column in the same frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (box?.infoPanelImageGroup == null || Transform is not RectTransform rt) return;
            // At the width set for a picture, 420, a column centred on 150 spans -60 to 360 and
            // clears the picture group, which ends at -90. At 760 without a picture, centred on 0,
            // it stays within the frame's 900. ActiveSelf reads the group's own switch, whether or
            // not the box around it is open.
            float x = box.infoPanelImageGroup.ActiveSelf ? 150f : 0f;
            if (rt.AnchoredPosition.X != x) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
    }

    // Cards ----------------------------------------------------------------------------------------

    public static void RegisterCardTemplate()
    {
        if (!Templates.TryGet(CardTemplate, out _)) Templates.Register(CardTemplate, BuildCard);
    }

    /// <summary>
    /// The card leaves here inactive and at scale zero, because its pop-up clip grows it from zero.
    /// Shown without that clip, it would be active but invisible.
    /// </summary>
    private static GameObject BuildCard()
    {
        var rt = UiFactory.Rect(CardTemplate, null!, Vector2.Zero, new Vector2(150, 206));
        var frame = UiFactory.Paint(rt, "art/gacha/card.svg");
        // The frame takes the pointer for S_SkillChildDrag on the same object. The two pictures
        // above it are switched off as targets so that they do not catch a drag first.
        frame.RaycastTarget = true;
        var card = rt.GameObject.AddComponent<S_SkillChildDrag>();
        card.skillRarityBG = UiFactory.Image("RarityBG", rt, null, new Vector2(0, 26), new Vector2(124, 124));
        card.skillRarityBG.RaycastTarget = false;
        card.skillImage = UiFactory.Image("SkillImage", rt, null, new Vector2(0, 26), new Vector2(100, 100));
        card.skillImage.RaycastTarget = false;
        card.nameTest = UiFactory.Text("Name", rt, "", 22, new Vector2(0, -70), new Vector2(140, 44), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var info = UiFactory.Button("InfoButton", rt, "art/gacha/info.svg", "", new Vector2(52, 80), new Vector2(44, 44), card.Btn_ShowSkillInfo);
        card.skillInfoBtn = info.GameObject;
        card.thisAnimator = CardAnimator(rt.GameObject);
        rt.LocalScale = Vector3.Zero;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // Animators ------------------------------------------------------------------------------------

    private static AnimationCurve Linear(params (float Time, float Value)[] keys) =>
        new(CurveInterpolation.Linear, keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray());

    /// <summary>
    /// The path is relative to the object that holds the animator, and an empty path means that
    /// object itself. All three names are plain strings, so the compiler does not notice when a
    /// child or property is renamed.
    /// </summary>
    private static FloatCurveBinding Curve(string path, string component, string property, AnimationCurve curve) =>
        new(new AnimationBinding(path, component, property), curve);

    private static Animator Attach(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Idle; "Start" spins the strip upwards in a loop; End_0..End_3 each stop with the strip's position 4 in the window.</summary>
    private static Animator ReelAnimator(GameObject reel)
    {
        var triggers = new[] { "End_0", "End_1", "End_2", "End_3" };
        var parameters = triggers.Select(t => new AnimatorControllerParameter(t, AnimatorControllerParameterType.Trigger)).ToList();
        float s = SymbolStep;
        // One loop lifts the strip from 170 to 850, carrying positions 1 to 5 through the centre,
        // and then starts again four steps lower. Both events sit at time 0, so they fire as a
        // loop begins, every 0.3 s.
        var spin = new AnimationClip("Spin", SpinSeconds, loop: true,
            [Curve("Strip", "RectTransform", "AnchoredPosition.y", Linear((0f, s), (SpinSeconds, 5 * s)))],
            events: [new AnimationEvent(0f, nameof(S_SlotColumn.SwapPosition)), new AnimationEvent(0f, nameof(S_SlotColumn.AE_RollSFX))]);
        // No transition leads into the start state, so it has to be played by name; from there
        // each trigger leads to its own stop. The stop states have no transition out and last
        // until another state is played.
        var states = new List<AnimatorState>
        {
            new("Idle"),
            new(S_SlotColumn.StartState, spin, transitions: triggers.Select((t, k) =>
                new AnimatorStateTransition("Stop_" + k, [new AnimatorCondition(t, AnimatorConditionMode.If)])).ToList()),
        };
        for (int k = 0; k < StopVariants.Length; k++)
        {
            var (d, over) = StopVariants[k];
            // The curve ends four steps up, where Build also puts the strip. Variant 0 (0.55 s,
            // overshoot 0.18) passes 544 at 0.275 s, runs on to 710.6 at 0.396 s, falls back to
            // 669.3 at 0.473 s and settles on 680.
            var curve = Linear((0f, 0f), (0.5f * d, 3.2f * s), (0.72f * d, (4f + over) * s), (0.86f * d, (4f - over * 0.35f) * s), (d, 4f * s));
            // ReadyToPlay is tied to the clip's last moment; an earlier time would report a reel
            // that is still moving.
            var clip = new AnimationClip("Stop_" + k, d, loop: false,
                [Curve("Strip", "RectTransform", "AnchoredPosition.y", curve)],
                events: [new AnimationEvent(0f, nameof(S_SlotColumn.SwapPosition)), new AnimationEvent(d, nameof(S_SlotColumn.ReadyToPlay))]);
            states.Add(new AnimatorState("Stop_" + k, clip));
        }
        return Attach(reel, new AnimatorController("SlotReel", parameters, [new AnimatorControllerLayer("Base", states, "Idle")]));
    }

    /// <summary>The marquee lights: dim at rest, blinking while the reels spin, a flash when they stop.</summary>
    private static Animator MachineAnimator(GameObject content)
    {
        // A single key holds the lights at 0.35, the alpha they are built with. The flash ends on
        // the same value, so its return to Idle shows no jump.
        var idle = new AnimationClip("LightsIdle", 0f, false, [Curve("Lights", "Image", "Color.a", Linear((0f, 0.35f)))]);
        // Constant interpolation holds each value until the next key, so the lights switch instead
        // of fading: full for 0.2 s, then 0.25 for 0.2 s.
        var blink = new AnimationClip("LightsBlink", 0.4f, true,
            [Curve("Lights", "Image", "Color.a", new AnimationCurve(CurveInterpolation.Constant, new Keyframe(0f, 1f), new Keyframe(0.2f, 0.25f), new Keyframe(0.4f, 1f)))]);
        var flash = new AnimationClip("LightsFlash", 0.9f, false,
            [Curve("Lights", "Image", "Color.a", new AnimationCurve(CurveInterpolation.Constant,
                new Keyframe(0f, 1f), new Keyframe(0.15f, 0.2f), new Keyframe(0.3f, 1f), new Keyframe(0.45f, 0.2f), new Keyframe(0.6f, 1f), new Keyframe(0.9f, 0.35f)))]);
        // Exit time 1 is the end of the clip, so the flash plays once, for 0.9 s, and goes to Idle
        // by itself. Both roll states have to be played by name.
        var states = new List<AnimatorState>
        {
            new("Idle", idle),
            new(S_SlotPanel.MachineStartRoll, blink),
            new(S_SlotPanel.MachineStopRoll, flash, transitions: [new AnimatorStateTransition("Idle", exitTime: 1f)]),
        };
        return Attach(content, new AnimatorController("SlotMachine", [], [new AnimatorControllerLayer("Base", states, "Idle")]));
    }

    /// <summary>
    /// Pull ends at -40, where Back begins; Back then swings past to 100 and rests at 90. If Back
    /// were played before Pull had ended, the knob would first jump to -40.
    /// </summary>
    private static Animator KnobAnimator(GameObject lever)
    {
        var pull = new AnimationClip("Pull", 0.25f, false, [Curve("Knob", "RectTransform", "AnchoredPosition.y", Linear((0f, 90f), (0.25f, -40f)))]);
        var back = new AnimationClip("Back", 0.4f, false, [Curve("Knob", "RectTransform", "AnchoredPosition.y", Linear((0f, -40f), (0.3f, 100f), (0.4f, 90f)))]);
        var states = new List<AnimatorState> { new("Idle"), new(S_SlotPanel.KnobToRoll, pull), new(S_SlotPanel.KnobFinishRoll, back) };
        return Attach(lever, new AnimatorController("SlotLever", [], [new AnimatorControllerLayer("Base", states, "Idle")]));
    }

    /// <summary>
    /// The closed lid covers y -195 to 195 of the window. Raised by the full 390 it begins at 195,
    /// just outside the mask, so a taller window needs no change here as long as ReelSize sets
    /// both.
    /// </summary>
    private static Animator LidAnimator(GameObject lid)
    {
        var openClip = new AnimationClip("LidOpen", 0.4f, false,
        [
            Curve("", "RectTransform", "AnchoredPosition.y", Linear((0f, 0f), (0.4f, ReelSize.Y))),
            Curve("", "Image", "Color.a", Linear((0f, 1f), (0.4f, 0.4f))),
        ]);
        var states = new List<AnimatorState> { new("Closed"), new(S_SlotPanel.LidToOpen, openClip) };
        return Attach(lid, new AnimatorController("SlotLid", [], [new AnimatorControllerLayer("Base", states, "Closed")]));
    }

    /// <summary>
    /// The x and y curves carry the same keys, so the card keeps its proportions while it grows to
    /// 1.12 and settles at 1.
    /// </summary>
    private static Animator CardAnimator(GameObject card)
    {
        var pop = new AnimationClip(S_SkillChildDrag.PopUpState, 0.3f, false,
        [
            Curve("", "Transform", "LocalScale.x", Linear((0f, 0f), (0.2f, 1.12f), (0.3f, 1f))),
            Curve("", "Transform", "LocalScale.y", Linear((0f, 0f), (0.2f, 1.12f), (0.3f, 1f))),
        ]);
        // Deactivated is called at 0.2 s, when the scale has reached zero; an earlier event would
        // act on a card still in view. The method belongs to S_SkillChildDrag, which BuildCard
        // puts on the same object as this animator.
        var hide = new AnimationClip(S_SkillChildDrag.DeactiveState, 0.2f, false,
        [
            Curve("", "Transform", "LocalScale.x", Linear((0f, 1f), (0.2f, 0f))),
            Curve("", "Transform", "LocalScale.y", Linear((0f, 1f), (0.2f, 0f))),
        ], events: [new AnimationEvent(0.2f, nameof(S_SkillChildDrag.Deactivated))]);
        var states = new List<AnimatorState> { new("Idle"), new(S_SkillChildDrag.PopUpState, pop), new(S_SkillChildDrag.DeactiveState, hide) };
        return Attach(card, new AnimatorController("SkillCard", [], [new AnimatorControllerLayer("Base", states, "Idle")]));
    }
}
