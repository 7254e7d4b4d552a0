/*
 * Assembles the match HUD in code and stores the pieces in the fields of C_LevelUIManager, which
 * drives them afterwards. Build is the entry point: it defines the layers, registers the
 * templates, sets up the revive and soul cameras, and then lets one builder per area fill the
 * canvas. The order matters, because later steps look up what earlier ones made, such as the bulb
 * meter and the coin icon. InstallSlotPanel has to be called before Build, which throws otherwise.
 * Motion is written as pose functions of k, the progress of an animator state from 0 to 1.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Skills;

/// <summary>
/// The match HUD in the reference layout (1080 × 1920, scaled to the window): the top bar with the
/// kill and coin counters and the pause button, the skill bulb at the bottom left and the row of skill
/// buttons at the bottom right, the combo popups and their souls, the ready panel before a match, and
/// the pause and result panels.
/// </summary>
public static class HudScene
{
    public const string SoulLayerName = "Souls";
    public const int SoulLayer = 9;
    public const string ReviveLayerName = "CharacterRevive";
    public const int ReviveLayer = 8;
    public const string ComboTextTemplate = "ComboText";
    public const string SoulTemplate = "ComboSoul";
    public const string CoinIconTemplate = "FlyOverCoin";
    public const string GemIconTemplate = "FlyOverGem";
    /// <summary>
    /// The row in BuildSkillRow is sized for this count: three buttons of 132 plus two gaps of 12
    /// make its width of 420. A different count needs a different row width.
    /// </summary>
    public const int SkillButtons = 3;

    /// <summary>Where the souls live: far off the street, seen only by the soul camera.</summary>
    public static readonly Vector3 SoulWorld = new(1000f, 0f, 0f);

    /// <summary>The two layers the HUD needs: the character in front of the revive box, and the souls.</summary>
    public static void DefineLayers()
    {
        // A negative number means the name is unknown. A layer that is already defined keeps its
        // number, which is why the code below asks for the number by name instead of using the
        // constants.
        if (Layers.NameToLayer(ReviveLayerName) < 0) Layers.Define(ReviveLayer, ReviveLayerName);
        if (Layers.NameToLayer(SoulLayerName) < 0) Layers.Define(SoulLayer, SoulLayerName);
    }

    public static HudSceneObjects Build(Camera mainCamera, LevelManager controller)
    {
        DefineLayers();
        // Takes both layers away from the main camera and leaves its other bits alone; with layers
        // 8 and 9 the bits cleared are 256 and 512. The layers must be defined by now, since
        // shifting by -1 would clear an unrelated bit.
        mainCamera.CullingMask &= ~((1 << Layers.NameToLayer(ReviveLayerName)) | (1 << Layers.NameToLayer(SoulLayerName)));
        // Has to come before the Templates.Get calls further down, which fetch these templates by
        // name.
        RegisterTemplates();

        var reviveCam = new GameObject("CharacterReviveCamera");
        // Position and size are copied from the main camera once, here, so the revived character
        // appears in the same place on screen as in the main view. A later move or zoom of the
        // main camera is not followed.
        reviveCam.Transform.Position = mainCamera.Transform.Position;
        var rc = reviveCam.AddComponent<Camera>();
        rc.OrthographicSize = mainCamera.OrthographicSize;
        rc.Depth = 1f;
        rc.CullingMask = 1 << Layers.NameToLayer(ReviveLayerName);
        reviveCam.SetActive(false);
        controller.characterReviveCam = reviveCam;

        var soulCamGo = new GameObject("SoulCamera");
        // Stands 10 units back along z from the souls' spot, at (1000, 0, -10), so that what is
        // placed around SoulWorld lies in front of it.
        soulCamGo.Transform.Position = SoulWorld + new Vector3(0f, 0f, -10f);
        var soulCam = soulCamGo.AddComponent<Camera>();
        soulCam.OrthographicSize = 5f;
        soulCam.Depth = 2f;
        soulCam.CullingMask = 1 << Layers.NameToLayer(SoulLayerName);

        var canvasGo = UiFactory.Canvas("HudCanvas", sortingOrder: 10);
        var ct = canvasGo.Transform;

        var hudGo = new GameObject("C_LevelUIManager");
        // Stays inactive while the builders fill its fields, so that its start-up code does not
        // run against a half-built HUD; it is switched on near the end of Build.
        hudGo.SetActive(false);
        var hud = hudGo.AddComponent<C_LevelUIManager>();

        // HUD root that slides in and out.
        var rootRt = UiFactory.Stretch("GameplayUI", ct);
        var gameplay = rootRt.GameObject.AddComponent<GameplayUI>();
        var top = UiFactory.Stretch("Top", rootRt);
        var bottom = UiFactory.Stretch("Bottom", rootRt);
        var slide = rootRt.GameObject.AddComponent<MatchAnimator>();
        slide.UseUnscaledTime = true;
        // The pose takes the distance from the resting place, so sliding in runs from 1 down to 0.
        // EaseOut makes the bars arrive gently, while the squared k of the slide out makes them
        // leave slowly at first.
        slide.AddHeldState(GameplayUI.ANIM_SLIDE_IN, 0.35f, k => SlidePose(top, bottom, 1f - EaseOut(k)));
        slide.AddHeldState(GameplayUI.ANIM_SLIDE_OUT, 0.3f, k => SlidePose(top, bottom, k * k));
        // The event time equals the length of the slide-in state, so the callback comes when the
        // bars are at rest. Change both numbers together.
        slide.AddEvent(GameplayUI.ANIM_SLIDE_IN, 0.35f, gameplay.OnGameplayUISlideIn);
        gameplay.animator = slide;
        hud.gameplayUI = gameplay;

        // These three come first because later steps depend on them: BuildFlyOver finds the coin
        // icon of the top bar by name, and the soul effect takes hud.bulbFill as its target.
        BuildTopBar(hud, top);
        BuildBulb(hud, bottom);
        BuildSkillRow(hud, bottom);

        // Combo popups and the souls they send.
        var texts = UiFactory.Stretch("ComboTexts", rootRt);
        var show = texts.GameObject.AddComponent<S_TextShow>();
        show.inGameTextTemplate = Templates.Get(ComboTextTemplate);
        show.textGradientContent.Add(new TextGradientContent(TextGradient.WHITE, VertexGradient.Vertical(Color.White, Color.FromHex("#C9C4E8"))));
        show.textGradientContent.Add(new TextGradientContent(TextGradient.ORANGERED, VertexGradient.Vertical(Color.FromHex("#FFB347"), Color.FromHex("#FF3B1F"))));
        show.textGradientContent.Add(new TextGradientContent(TextGradient.LIMEGREEN, VertexGradient.Vertical(Color.FromHex("#E4FF6B"), Color.FromHex("#32CD32"))));
        show.textGradientContent.Add(new TextGradientContent(TextGradient.BLUE, VertexGradient.Vertical(Color.FromHex("#9EE8FF"), Color.FromHex("#2F6BFF"))));
        show.textGradientContent.Add(new TextGradientContent(TextGradient.PURPLE, VertexGradient.Vertical(Color.FromHex("#F3B6FF"), Color.FromHex("#9B30FF"))));
        var souls = new GameObject("ComboEffect");
        souls.Transform.Position = SoulWorld;
        var effect = souls.AddComponent<S_ComboEffect>();
        effect.targetCamera = soulCam;
        effect.soulTemplate = Templates.Get(SoulTemplate);
        // The meter is shown whenever the HUD is (the bulb picture hides between flashes), so its place is always current.
        effect.targetRect = hud.bulbFill?.Transform as RectTransform;
        show.comboEffectInst = effect;
        hud.comboEffectInst = effect;

        var flyOver = BuildFlyOver(hud, mainCamera, soulCam);
        // The slot, pause and result panels are children of the canvas and not of the sliding
        // root, so they stay put when the HUD slides. Being created later, they also draw over it.
        var slot = BuildSlotPanel(hud, ct, controller);
        BuildPausePanel(hud, ct);
        BuildResultPanel(hud, ct);

        hud.playerDetailsRow?.SetActive(false);
        hudGo.SetActive(true);
        hud.showTextManager = show;
        // The entry outlives the HUD it was made for; once that HUD is destroyed, the Alive check
        // in HudBotTaps makes it report no tap.
        Match.Bot.BotTapTargets.Add(new HudBotTaps(hud));
        return new HudSceneObjects { Hud = hud, Canvas = canvasGo, SlotPanel = slot, SoulCamera = soulCam, ReviveCamera = reviveCam, FlyOver = flyOver };
    }

    /// <summary>
    /// Fast at first, slow at the end: k = 0.5 already gives 0.75.
    /// </summary>
    private static float EaseOut(float k) => 1f - (1f - k) * (1f - k);

    /// <summary>
    /// Moves the two halves apart: away 0 is the resting place and 1 is fully out. Halfway through
    /// the slide in, away is 0.25, which puts the top 65 up and the bottom 105 down.
    /// </summary>
    private static void SlidePose(RectTransform top, RectTransform bottom, float away)
    {
        top.AnchoredPosition = new Vector2(0f, 260f * away);
        bottom.AnchoredPosition = new Vector2(0f, -420f * away);
    }

    // Top bar -----------------------------------------------------------------------------------

    private static void BuildTopBar(C_LevelUIManager hud, RectTransform top)
    {
        // Ghosts walk in from above the view: the bar fades out downwards, so one coming in shows through it.
        var bar = UiFactory.Image("TopBar", top, "art/hud/top_bar.svg", new Vector2(0, 880), new Vector2(1080, 170));
        bar.RaycastTarget = false;
        var bt = bar.Transform;
        Icon("KillIcon", bt, "art/hud/icon_kill.svg", new Vector2(-470, 0), 84);
        hud.killCountText = Counter("KillCount", bt, new Vector2(-300, 0), 250, TextAnchor.MiddleLeft, 68);
        Icon("CoinIcon", bt, "art/hud/icon_coin.svg", new Vector2(-90, 0), 92);
        hud.coinEarnedText = Counter("CoinEarned", bt, new Vector2(110, 0), 300, TextAnchor.MiddleLeft, 80);
        hud.coinEarnedText.Color = GameColors.Gold;
        var pause = UiFactory.IconButton("PauseButton", bt, "art/hud/icon_pause.svg", new Vector2(450, 0), hud.ShowPausePanel);
        hud.pauseBtn = pause.GameObject;

        // A child of the top half, so it slides together with the bar. Build hides it before the
        // HUD wakes.
        var row = UiFactory.Image("PlayerDetailsRow", top, null, new Vector2(0, 740), new Vector2(1000, 110), GameColors.Panel.WithAlpha(0.92f));
        var rt = row.Transform;
        UiFactory.Text("PlayerName", rt, "Hunter", 46, new Vector2(-250, 0), new Vector2(440, 90), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        Icon("Coins", rt, "art/hud/icon_coin.svg", new Vector2(60, 0), 64);
        hud.coinBtn = UiFactory.Image("CoinPlus", rt, "art/hud/icon_plus.svg", new Vector2(210, 0), new Vector2(56, 56));
        Icon("Gems", rt, "art/hud/icon_gem.svg", new Vector2(300, 0), 64);
        hud.gemBtn = UiFactory.Image("GemPlus", rt, "art/hud/icon_plus.svg", new Vector2(450, 0), new Vector2(56, 56));
        hud.playerDetailsRow = row.GameObject;
    }

    private static Image Icon(string name, Transform parent, string art, Vector2 at, float size)
    {
        var img = UiFactory.Image(name, parent, art, at, new Vector2(size, size));
        // Icons are decoration; with raycasts off, a tap on one reaches the button or panel
        // underneath.
        img.RaycastTarget = false;
        return img;
    }

    private static Text Counter(string name, Transform parent, Vector2 at, float width, TextAnchor anchor, int size)
    {
        var t = UiFactory.Text(name, parent, C_LevelUIManager.ZERO, size, at, new Vector2(width, 120), GameColors.Cream, anchor, UiFactory.TitleFont);
        // A number too long for the given width runs on past it instead of wrapping to a second
        // line.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    // Bulb --------------------------------------------------------------------------------------

    private static void BuildBulb(C_LevelUIManager hud, RectTransform bottom)
    {
        // Shared centre of the track, the ring and both bulb pictures; move the whole group by
        // changing this one point.
        var at = new Vector2(-380, -790);
        Icon("MeterTrack", bottom, "art/hud/meter_track.svg", at, 250);
        var meter = Icon("BulbMeter", bottom, "art/hud/meter_ring.svg", at, 250);
        // The ring shows as much of its circle as FillAmount says, from 0 for empty to 1 for full.
        // It starts empty and is reached later through hud.bulbFill, and its rectangle is also
        // where the souls fly.
        meter.Type = ImageType.Filled;
        meter.FillMethod = FillMethod.Radial360;
        meter.FillOrigin = 0;
        meter.FillClockwise = true;
        meter.FillAmount = 0f;
        hud.bulbFill = meter;
        // Icon makes a square of 150, so the vertical scale of 1.25 stretches it to 150 × 187.5.
        // That matches the 150 × 187 rectangle of the lit bulb, which sits at the same point and
        // covers this one.
        Icon("BulbOff", bottom, "art/hud/bulb_off.svg", at + new Vector2(0, 6), 150).Transform.LocalScale = new Vector3(1f, 1.25f, 1f);

        var bulbRt = UiFactory.Rect("LightBulb", bottom, at + new Vector2(0, 6), new Vector2(150, 187));
        var glow = Icon("Glow", bulbRt, "art/hud/glow.svg", Vector2.Zero, 330);
        var on = UiFactory.Paint(UiFactory.Stretch("BulbOn", bulbRt), "art/hud/bulb_on.svg");
        on.RaycastTarget = false;
        // The lit picture is revealed by a vertical fill that starts at 0, so the dark bulb behind
        // it shows until S_LightBulb, which holds the image, raises the amount.
        on.Type = ImageType.Filled;
        on.FillMethod = FillMethod.Vertical;
        on.FillAmount = 0f;
        var bulb = bulbRt.GameObject.AddComponent<S_LightBulb>();
        bulb.thisImage = on;
        var anim = bulbRt.GameObject.AddComponent<MatchAnimator>();
        anim.AddState(S_LightBulb.LIGHTBULB_FADEAWAY, 0.45f, null, k =>
        {
            // Half a sine wave: the scale goes from 1 up to 1.25 at the middle and back to 1,
            // while the glow fades out steadily.
            float s = 1f + 0.25f * MathF.Sin(k * MathF.PI);
            bulbRt.LocalScale = new Vector3(s, s, 1f);
            glow.Color = Color.White.WithAlpha(1f - k);
        });
        // Timed to the end of the fade, so the bulb is told once the glow has gone; keep it equal
        // to the state's length.
        anim.AddEvent(S_LightBulb.LIGHTBULB_FADEAWAY, 0.45f, bulb.OnGhostEnterEnd);
        anim.AddState(S_LightBulb.LIGHTBULB_LOOP, 0.9f, null, k =>
        {
            // A whole sine period begins and ends at the same value, so repeating it shows no
            // jump. The scale swings between 0.94 and 1.06 and the glow between 0.3 and 1.
            float s = 1f + 0.06f * MathF.Sin(k * MathF.Tau);
            bulbRt.LocalScale = new Vector3(s, s, 1f);
            glow.Color = Color.White.WithAlpha(0.65f + 0.35f * MathF.Sin(k * MathF.Tau));
        });
        bulb.thisAnim = anim;
        hud.lightBulb = bulb;
        bulbRt.GameObject.SetActive(false);
    }

    // Skill buttons -----------------------------------------------------------------------------

    private static void BuildSkillRow(C_LevelUIManager hud, RectTransform bottom)
    {
        // Right of the character, who stands at the bottom centre.
        var row = UiFactory.Rect("SkillRow", bottom, new Vector2(335, -840), new Vector2(420, 150));
        // The layout group places the buttons, which is why BuildSkillButton creates them at zero.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        // Just above the row and no wider than it, clear of the character: a long hint wraps upwards.
        var hintText = UiFactory.Text("SkillLockedHint", bottom, "", 32, new Vector2(330, -715), new Vector2(410, 100), GameColors.Cream, TextAnchor.LowerCenter);
        hintText.RaycastTarget = false;
        hintText.GameObject.SetActive(false);
        // Sits on the bottom half and not on the label, because the label's object is switched off
        // until there is a hint to show. The skill buttons share this one instance, so they share
        // the one label too.
        var hint = bottom.GameObject.AddComponent<SkillLockedHint>();
        hint.label = hintText;
        for (int i = 0; i < SkillButtons; i++)
        {
            var holder = BuildSkillButton(row, i);
            holder.lockedHint = hint;
            hud.skillHolders.Add(holder);
        }
    }

    private static S_SkillHolder BuildSkillButton(RectTransform row, int index)
    {
        // The parts are created from back to front: frame, glow, icon, blocker with its lock,
        // burst. Changing that order changes what covers what.
        var rt = UiFactory.Rect("SkillHolder" + index, row, Vector2.Zero, new Vector2(132, 132));
        var frame = UiFactory.Paint(UiFactory.Stretch("Frame", rt), "art/hud/frame_common.svg");
        var button = rt.GameObject.AddComponent<AnimatedButton>();
        button.Transition = Transition.None;
        button.transitionType = Transition.None;
        button.spammable = true;
        var holder = rt.GameObject.AddComponent<S_SkillHolder>();
        holder.thisBtn = button;
        holder.skillBackgroundSprite = frame;
        var ready = Icon("Ready", rt, "art/hud/glow.svg", Vector2.Zero, 200);
        holder.activateParticle = ready.GameObject;
        ready.GameObject.SetActive(false);
        // Starts without a picture, because the skill is not known yet; the image is handed to the
        // holder as skillSprite. The null! only quiets the compiler, since Icon declares its art
        // as non-null.
        var icon = Icon("Icon", rt, null!, new Vector2(0, 5), 96);
        holder.skillSprite = icon;
        var blocker = UiFactory.Image("Blocker", rt, null, new Vector2(0, 3), new Vector2(118, 114), GameColors.Ink.WithAlpha(0.72f));
        // Lets taps through the dark cover, so a tap on a blocked skill still reaches the button.
        blocker.RaycastTarget = false;
        Icon("Lock", blocker.Transform, "art/hud/lock.svg", new Vector2(34, -32), 46);
        holder.blocker = blocker;
        var burst = Icon("Burst", rt, "art/hud/burst.svg", Vector2.Zero, 210);
        holder.triggerParticle = burst.GameObject;
        burst.GameObject.SetActive(false);
        var anim = rt.GameObject.AddComponent<MatchAnimator>();
        anim.AddHeldState(S_SkillHolder.displayAnimation, 0.3f, k =>
        {
            // Pops past full size and settles: 0.6 at the start, 0.95 at k = 0.3, 1.3 at k = 0.6,
            // then down to 1 at the end. The two branches meet at 1.3, so there is no jump between
            // them.
            float s = k < 0.6f ? 0.6f + 0.7f * (k / 0.6f) : 1.3f - 0.3f * ((k - 0.6f) / 0.4f);
            icon.Transform.LocalScale = new Vector3(s, s, 1f);
        });
        anim.AddHeldState(S_SkillHolder.usedAnimation, 1.25f, k =>
        {
            // The burst is done before the state is: it peaks at 1.4 when k is about 0.31 and is
            // back at 1 when k is 0.625, where the inner Min holds it.
            float s = 1f + 0.4f * MathF.Sin(MathF.Min(k * 1.6f, 1f) * MathF.PI);
            burst.Transform.LocalScale = new Vector3(s, s, 1f);
            // The icon has faded out at two thirds of the state. The last pose, at k = 1, makes it
            // opaque again, since the same image has to show the next skill.
            icon.Color = Color.White.WithAlpha(1f - MathF.Min(k * 1.5f, 1f));
            if (k >= 1f) icon.Color = Color.White;
        });
        holder.childAnimator = anim;
        // The glow pulses while the button can be tapped.
        var pulse = ready.GameObject.AddComponent<MatchAnimator>();
        pulse.UseUnscaledTime = true;
        // The opacity swings between 0.1 and 1, so the glow gets faint but does not go out
        // entirely.
        pulse.AddState("Pulse", 1f, null, k => ready.Color = Color.White.WithAlpha(0.55f + 0.45f * MathF.Sin(k * MathF.Tau)));
        pulse.Play("Pulse");
        return holder;
    }

    // Fly-over ----------------------------------------------------------------------------------

    // Coins fly in the soul camera's world, from where the ghost fell onto the coin counter.
    private static S_Plugin_FlyOver BuildFlyOver(C_LevelUIManager hud, Camera mainCamera, Camera soulCam)
    {
        // Both layers are attached with false, which keeps their local position of zero and so
        // puts them at SoulWorld. Keeping the world position instead would leave them at the
        // origin, out of the soul camera's sight.
        var layers = new GameObject("FlyOverLayers");
        layers.Transform.Position = SoulWorld;
        var inMatch = new GameObject("GameplayLayer");
        inMatch.Transform.SetParent(layers.Transform, false);
        var outside = new GameObject("MenuLayer");
        outside.Transform.SetParent(layers.Transform, false);
        var target = new GameObject("CoinCounterTarget");
        var anchor = target.AddComponent<HudWorldAnchor>();
        // Depends on the name BuildTopBar gives the icon. If that name changes, the lookup yields
        // null and the anchor has nothing to follow, without an exception.
        anchor.follow = GameObject.Find("CoinIcon")?.Transform as RectTransform;
        anchor.camera = soulCam;
        var go = new GameObject("S_Plugin_FlyOver");
        // Inactive while its fields are set, for the same reason as the HUD object in Build.
        go.SetActive(false);
        go.Transform.SetParent(outside.Transform, false);
        var fly = go.AddComponent<S_Plugin_FlyOver>();
        fly.coinFlyOverTemplate = Templates.Get(CoinIconTemplate);
        fly.gemFlyOverTemplate = Templates.Get(GemIconTemplate);
        fly.foregroundCam = mainCamera;
        fly.uiCamera = soulCam;
        fly.gameCoinPosition = target.Transform;
        fly.gameplayParent = inMatch.Transform;
        fly.nonGameplayParent = outside.Transform;
        go.SetActive(true);
        return fly;
    }

    /// <summary>
    /// The root is left free for the flight, and the picture sits on a child whose scale makes the
    /// spin. Both objects get the souls layer explicitly, as a child does not take over its
    /// parent's layer.
    /// </summary>
    private static GameObject BuildIcon(string name, string art)
    {
        int layer = Layers.NameToLayer(SoulLayerName);
        var go = new GameObject(name) { Layer = layer };
        var look = new GameObject("Look") { Layer = layer };
        look.Transform.SetParent(go.Transform, false);
        var r = look.AddComponent<SpriteRenderer>();
        r.Sprite = MatchArt.Get(art, 300f);
        // Higher than the 50 used for souls, so coins and gems draw over them.
        r.SortingOrder = 60;
        var spin = look.AddComponent<MatchAnimator>();
        spin.UseUnscaledTime = true;
        var lt = look.Transform;
        // Narrowing the width with a cosine looks like a coin turning: full at k = 0, edge on at
        // 0.5, full again at 1. The floor of 0.2 keeps it from vanishing when edge on.
        spin.AddState("Spin", 0.6f, null, k => lt.LocalScale = new Vector3(MathF.Max(0.2f, MathF.Abs(MathF.Cos(k * MathF.PI))), 1f, 1f));
        spin.Play("Spin");
        go.AddComponent<S_Plugin_FlyOver_Child>();
        return go;
    }

    // Ready panel -------------------------------------------------------------------------------

    // The slot panel is the front end's: its builder is installed where the game is composed.
    private static Func<Transform, LevelManager, IHudSlotPanel>? s_slotPanel;

    /// <summary>The builder of the ready panel over the HUD's canvas; the same for every host.</summary>
    public static void InstallSlotPanel(Func<Transform, LevelManager, IHudSlotPanel> build) => s_slotPanel = build;

    private static IHudSlotPanel BuildSlotPanel(C_LevelUIManager hud, Transform ct, LevelManager controller)
    {
        // Stops the build with a clear message, since without this panel a match could not be
        // started from the HUD.
        var build = s_slotPanel ?? throw new InvalidOperationException(
            "HudScene: no slot panel builder is installed; the game installs it where it is composed (MatchBoot.Compose).");
        var slot = build(ct, controller);
        hud.slotPanelInst = slot;
        return slot;
    }

    // Pause -------------------------------------------------------------------------------------

    private static AnimatedPanel Shade(string name, Transform ct)
    {
        // Covers the whole canvas and, unlike the icons, keeps its raycasts, so taps beside the
        // panel do not reach the HUD behind it.
        var img = UiFactory.Paint(UiFactory.Stretch(name, ct), null, GameColors.Shade);
        var shade = img.GameObject.AddComponent<AnimatedPanel>();
        shade.openAnimation = PanelAnimationType.FadeIn;
        shade.closeAnimation = PanelAnimationType.FadeOut;
        shade.PlayPanelSFX = false;
        img.GameObject.SetActive(false);
        return shade;
    }

    private static void BuildPausePanel(C_LevelUIManager hud, Transform ct)
    {
        // Created before the frame and as its sibling, so it lies behind the panel and can fade
        // while the panel pops.
        hud.pausePanelBlocker = Shade("PauseBlocker", ct);
        var frame = UiFactory.Image("PausePanel", ct, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(820, 980));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        UiFactory.Text("Title", ft, "PAUSED", 80, new Vector2(0, 410), new Vector2(700, 110), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        UiFactory.Image("Emblem", ft, "art/ui/ghost_emblem.svg", new Vector2(0, 190), new Vector2(200, 216)).RaycastTarget = false;
        UiFactory.Button("ResumeButton", ft, "art/ui/button_primary.svg", "RESUME", new Vector2(0, -40), new Vector2(520, 150), hud.ClosePausePanel, fontSize: 62);
        UiFactory.Button("RestartButton", ft, "art/ui/button_secondary.svg", "RESTART", new Vector2(0, -210), new Vector2(460, 132), hud.Btn_RestartGame, fontSize: 52);
        UiFactory.Button("MenuButton", ft, "art/ui/button_secondary.svg", "MENU", new Vector2(0, -365), new Vector2(460, 132), hud.Btn_BackToMenu, fontSize: 52);
        frame.GameObject.SetActive(false);
        hud.pausePanel = panel;
    }

    // Result ------------------------------------------------------------------------------------

    private static void BuildResultPanel(C_LevelUIManager hud, Transform ct)
    {
        hud.endGamePanelUIBlocker = Shade("ResultBlocker", ct);
        var frame = UiFactory.Image("ResultPanel", ct, "art/ui/panel_frame.svg", new Vector2(0, -20), new Vector2(900, 1360));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        // The whole frame is one button, so a tap anywhere on it calls CloseEndGamePanel. Both
        // transition settings are None to keep the panel itself from reacting to the press.
        var tap = frame.GameObject.AddComponent<AnimatedButton>();
        tap.Transition = Transition.None;
        tap.transitionType = Transition.None;
        tap.spammable = true;
        tap.buttonOnclick.AddListener(hud.CloseEndGamePanel);
        var ft = frame.Transform;
        UiFactory.Text("Title", ft, "HUNT OVER", 84, new Vector2(0, 600), new Vector2(800, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        // The index picks the art file and is also cast to ItemType, so the values 0 to 3 of that
        // enum have to line up with the skin numbers. The four pictures share one spot, and the
        // list lets the HUD tell them apart by type.
        for (int k = 0; k < 4; k++)
        {
            var pic = UiFactory.Image("Character" + k, ft, "art/match/skin" + k + "_front.svg", new Vector2(0, 360), new Vector2(300, 300));
            pic.RaycastTarget = false;
            hud.resultScreenCharacters.Add(new ResultScreenCharacter { ResultScreenObject = pic.GameObject, CharacterType = (ItemType)k });
        }
        // The rows are 120 apart and 104 high, which leaves a gap of 16; another row would
        // continue at -340, where the high score label now stands.
        hud.totalKillText = ResultRow(ft, "Kills", "art/hud/icon_kill.svg", 140, GameColors.Cream);
        hud.totalComboText = ResultRow(ft, "Combo", "art/hud/glow.svg", 20, GameColors.Ecto);
        hud.totalScoreText = ResultRow(ft, "Score", "art/hud/bulb_on.svg", -100, GameColors.Cream);
        hud.totalCoinText = ResultRow(ft, "Coins", "art/hud/icon_coin.svg", -220, GameColors.Gold);
        var label = UiFactory.Text("NewHighScore", ft, "NEW HIGH SCORE!", 56, new Vector2(0, -350), new Vector2(800, 90), GameColors.Rose, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        label.GameObject.SetActive(false);
        hud.newHighScoreTextObject = label.GameObject;
        var tapText = UiFactory.Text("TapToReturn", ft, "Tap to return", 48, new Vector2(0, -540), new Vector2(700, 90), GameColors.Ecto, TextAnchor.MiddleCenter);
        var blink = tapText.GameObject.AddComponent<MatchAnimator>();
        blink.UseUnscaledTime = true;
        // The cosine starts the text at full opacity, takes it down to 0.1 halfway and brings it
        // back, so each blink begins readable.
        blink.AddState("Blink", 1.2f, null, k => tapText.Color = GameColors.Ecto.WithAlpha(0.55f + 0.45f * MathF.Cos(k * MathF.Tau)));
        blink.Play("Blink");
        tapText.GameObject.SetActive(false);
        hud.endGameTapToReturnTextAnimator = tapText.GameObject;
        frame.GameObject.SetActive(false);
        hud.endGamePanelContext = panel;

        // Made after the result frame so that it draws over it; with raycasts off on the burst, a
        // tap there can still reach the frame below.
        var fx = UiFactory.Image("NewHighScoreFX", ct, "art/hud/burst.svg", new Vector2(0, 200), new Vector2(900, 900));
        fx.RaycastTarget = false;
        UiFactory.Text("Banner", fx.Transform, "NEW\nHIGH SCORE!", 110, Vector2.Zero, new Vector2(900, 300), GameColors.Ink, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var fxPanel = fx.GameObject.AddComponent<AnimatedPanel>();
        fxPanel.openAnimation = PanelAnimationType.Popup;
        fxPanel.closeAnimation = PanelAnimationType.Popup;
        fx.GameObject.SetActive(false);
        hud.newHighScoreFXPanel = fxPanel;
    }

    /// <summary>
    /// Builds one line of the result and returns the value text, the part that changes later. The
    /// label also names the objects: "Kills" gives KillsRow, KillsIcon, KillsLabel and KillsValue,
    /// and is shown as KILLS.
    /// </summary>
    private static Text ResultRow(Transform parent, string label, string icon, float y, Color colour)
    {
        var row = UiFactory.Image(label + "Row", parent, null, new Vector2(0, y), new Vector2(760, 104), GameColors.Ink.WithAlpha(0.55f));
        row.RaycastTarget = false;
        Icon(label + "Icon", row.Transform, icon, new Vector2(-320, 0), 76);
        UiFactory.Text(label + "Label", row.Transform, label.ToUpperInvariant(), 46, new Vector2(-110, 0), new Vector2(300, 90), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        var value = UiFactory.Text(label + "Value", row.Transform, C_LevelUIManager.ZERO, 62, new Vector2(190, 0), new Vector2(340, 96), colour, TextAnchor.MiddleRight, UiFactory.TitleFont);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return value;
    }

    // Templates ---------------------------------------------------------------------------------

    public static void RegisterTemplates()
    {
        // Registers builder functions by name. Those for the soul and the icons look up the souls
        // layer when they run, so DefineLayers must have been called by then.
        MatchScene.AddTemplate(ComboTextTemplate, BuildComboText);
        MatchScene.AddTemplate(SoulTemplate, BuildSoul);
        MatchScene.AddTemplate(CoinIconTemplate, () => BuildIcon(CoinIconTemplate, "art/hud/icon_coin.svg"));
        MatchScene.AddTemplate(GemIconTemplate, () => BuildIcon(GemIconTemplate, "art/hud/icon_gem.svg"));
    }

    private static GameObject BuildComboText()
    {
        // Created with a RectTransform so that the cast on the next line holds.
        var go = new GameObject(ComboTextTemplate, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        // Both anchors are the same point, 65% of the way up the parent, so SizeDelta is the
        // actual size and not a margin.
        rt.AnchorMin = new Vector2(0.5f, 0.65f);
        rt.AnchorMax = new Vector2(0.5f, 0.65f);
        rt.SizeDelta = new Vector2(1040, 200);
        var shadow = UiFactory.Text("Shadow", rt, "", 125, new Vector2(6, -8), new Vector2(1040, 200), GameColors.Ink.WithAlpha(0.85f), TextAnchor.MiddleCenter, UiFactory.TitleFont);
        shadow.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var text = go.AddComponent<Text>();
        text.Font = UiFactory.TitleFont;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        var popup = go.AddComponent<S_InGameText>();
        popup.toShowText = text;
        popup.shadowText = shadow;
        var anim = go.AddComponent<MatchAnimator>();
        // Pose shared by the popup states. The scale grows from scaleFrom to 1.2 at k = 0.18,
        // settles to 1 at 0.3 and stays; the opacity holds until 0.75 and then falls to 0.
        // Starting from 0.6, k = 0.09 gives a scale of 0.9, and k = 0.875 gives half opacity.
        void Pose(float k, float scaleFrom)
        {
            float s = k < 0.18f ? scaleFrom + (1.2f - scaleFrom) * (k / 0.18f) : k < 0.3f ? 1.2f - 0.2f * ((k - 0.18f) / 0.12f) : 1f;
            float a = k < 0.75f ? 1f : 1f - (k - 0.75f) / 0.25f;
            rt.LocalScale = new Vector3(s, s, 1f);
            // Replaces the opacity alone, so a colour given to the text in the meantime is kept.
            text.Color = text.Color.WithAlpha(a);
            shadow.Color = shadow.Color.WithAlpha(0.85f * a);
        }
        foreach (var state in new[] { S_InGameText.FadeInFromBottomState, S_InGameText.PopInState, S_InGameText.PopInNotificationState, S_InGameText.PopInFeelState })
        {
            // Each pass of the loop has its own state variable, so each lambda compares the state
            // it was made for. The feel popup grows from 0.2, the others from 0.6.
            anim.AddHeldState(state, 1.1f, k => Pose(k, state == S_InGameText.PopInFeelState ? 0.2f : 0.6f));
            // Fires at the end of the 1.1 s state, when the text has faded out, and switches the
            // popup off.
            anim.AddEvent(state, 1.1f, popup.DeactivateObj);
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The root holds the logic and the animator, while the sprite sits on a child. The poses below
    /// change just that child, so they do not disturb a movement of the root.
    /// </summary>
    private static GameObject BuildSoul()
    {
        int layer = Layers.NameToLayer(SoulLayerName);
        var go = new GameObject(SoulTemplate) { Layer = layer };
        var child = go.AddComponent<S_ComboEffect_Child>();
        var body = new GameObject("Ghost") { Layer = layer };
        body.Transform.SetParent(go.Transform, false);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = MatchArt.Get("art/hud/soul.svg", 300f);
        sprite.SortingOrder = 50;
        var ghost = body.AddComponent<S_ComboEffect_Ghost>();
        ghost.parentInst = child;
        var anim = go.AddComponent<MatchAnimator>();
        var bt = body.Transform;
        anim.AddHeldState(S_ComboEffect_Child.AppearState, 0.22f, k =>
        {
            // Reaches full size at k of about 0.77 and is held there by the Min for the rest of
            // the state.
            float s = MathF.Min(1f, k * 1.3f);
            bt.LocalScale = new Vector3(s, s, 1f);
        });
        // Comes at the end of the appear state, so the ghost is told to move when it is already at
        // full size.
        anim.AddEvent(S_ComboEffect_Child.AppearState, 0.22f, ghost.MoveToward);
        // Sways 0.05 to either side of the root and ends where it began, so a repeat joins up
        // smoothly.
        anim.AddState(S_ComboEffect_Child.MoveState, 0.4f, null, k => bt.LocalPosition = new Vector3(0.05f * MathF.Sin(k * MathF.Tau), 0f, 0f));
        child.childAnim = anim;
        go.SetActive(false);
        return go;
    }
}
