using System.Numerics;
using Vantorel.Foundation.Scenes;
using Vantorel.Foundation.Widgets;
using Vantorel.Match;
using Vantorel.Match.Bot;

namespace Vantorel.Frontend;

/// <summary>
/// The tutorial overlay's objects: a canvas above the menu and the match (below the message box)
/// holding the spotlight mask with the dark shade that doubles as the blocker, the spotlight's ring,
/// the pointing hand with its animations and the dialog box with the guide, the title and the typed
/// text. Registered as the template <see cref="Name"/>; the menu instantiates it.
/// </summary>
public static class TutorialOverlayTemplate
{
    public const string Name = "TutorialPlugin";
    public const int SortingOrder = 1500;

    /// <summary>The shade's colour outside the spotlight.</summary>
    public static readonly Color ShadeColor = new(0.03f, 0.02f, 0.08f, 0.62f);

    public static void Register()
    {
        if (!Templates.TryGet(Name, out _)) Templates.Register(Name, Build);
    }

    public static GameObject Build()
    {
        var root = UiFactory.Canvas(Name, SortingOrder);
        // The fields are set before the overlay wakes, as a template's would be.
        root.SetActive(false);
        var rt = root.Transform;
        var canvas = root.GetComponent<Canvas>()!;

        var maskRect = UiFactory.Rect("Mask", rt, Vector2.Zero, Vector2.Zero);
        var maskGraphic = maskRect.GameObject.AddComponent<Image>();
        maskGraphic.RaycastTarget = false;
        var mask = maskRect.GameObject.AddComponent<S_MaskRaycast>();
        mask.ShowMaskGraphic = false;
        mask.canvas = canvas;

        var shadeRect = UiFactory.Rect("Shade", maskRect, Vector2.Zero, new Vector2(6000, 6000));
        var shade = shadeRect.GameObject.AddComponent<S_ImageHole>();
        shade.Color = ShadeColor;
        shade.RaycastTarget = true;
        shade.canvas = canvas;
        mask.imageHole = shade;

        // A ring around the hole, drawn whatever the stencil does, so the spotlight reads at a glance.
        var ring = UiFactory.Image("SpotRing", maskRect, "art/tutorial/ring.svg", Vector2.Zero, Vector2.Zero, Color.White.WithAlpha(0.9f));
        ring.RaycastTarget = false;
        ring.Maskable = false;
        ring.RectTransform!.AnchorMin = Vector2.Zero;
        ring.RectTransform.AnchorMax = Vector2.One;
        ring.RectTransform.SizeDelta = new Vector2(36, 36);

        var pointer = UiFactory.Rect("Pointer", rt, Vector2.Zero, Vector2.Zero);
        var anchor = UiFactory.Rect("HandAnchor", pointer, Vector2.Zero, Vector2.Zero);
        // The fingertip sits on the anchor's point.
        var hand = UiFactory.Image("Hand", anchor, "art/tutorial/hand.svg", HandOffset, new Vector2(150, 188));
        hand.RaycastTarget = false;
        hand.Maskable = false;
        var anim = pointer.GameObject.AddComponent<MatchAnimator>();
        anim.UseUnscaledTime = true;
        AddPointerStates(anim, hand.RectTransform!);
        pointer.GameObject.SetActive(false);

        var box = UiFactory.Image("MessageBox", rt, "art/tutorial/dialog_box.svg", Vector2.Zero, new Vector2(980, 388));
        box.RaycastTarget = false;
        box.Maskable = false;
        var bt = box.Transform;
        var guide = UiFactory.Image("Guide", bt, "art/tutorial/guide.svg", new Vector2(-400, 150), new Vector2(150, 164));
        guide.RaycastTarget = false;
        guide.Maskable = false;
        var title = UiFactory.Text("Title", bt, "", 40, new Vector2(-210, 150), new Vector2(250, 64), GameColors.Ink, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        title.Maskable = false;
        var text = UiFactory.Text("DialogText", bt, "", 44, new Vector2(20, -20), new Vector2(860, 250), GameColors.Cream, TextAnchor.MiddleLeft);
        text.Maskable = false;
        text.LineSpacing = 1.1f;
        text.RichText = true;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        var typed = text.GameObject.AddComponent<S_Plugin_DialogText>();
        typed.thisTextLabel = text;
        typed.type = DialogDisplayType.CHARACTER;
        box.GameObject.SetActive(false);

        var plugin = root.AddComponent<S_TutorialPlugin>();
        plugin.uiMask = mask;
        plugin.uiBlockerImg = shade;
        plugin.pointerPos = pointer;
        plugin.pointerChild = [anchor];
        plugin.pointerAnim = anim;
        plugin.messageBox = box.RectTransform;
        plugin.tutorialText = text;
        plugin.tutorialTextTitle = title;
        plugin.dialogTextPlugin = typed;
        root.AddComponent<TutorialBotTaps>();
        root.SetActive(true);
        return root;
    }

    private static readonly Vector2 HandOffset = new(11, -83);

    /// <summary>The hand's loops: a press, a drag up, a line across, a circle, and a press with a ring.</summary>
    private static void AddPointerStates(MatchAnimator anim, RectTransform hand)
    {
        void Loop(string name, float seconds, Action<float> pose)
        {
            anim.AddState(name, seconds, name, pose);
        }

        Loop("TutorialPointerClick", 0.9f, k =>
        {
            float press = k < 0.5f ? MathF.Sin(k * 2f * MathF.PI) : 0f;
            hand.AnchoredPosition = HandOffset + new Vector2(0f, -18f * press);
            hand.LocalScale = new Vector3(1f - 0.1f * press, 1f - 0.1f * press, 1f);
        });
        Loop("TutorialPointerCircle", 0.9f, k =>
        {
            float press = k < 0.5f ? MathF.Sin(k * 2f * MathF.PI) : 0f;
            hand.AnchoredPosition = HandOffset + new Vector2(0f, -14f * press);
            hand.LocalScale = new Vector3(1f + 0.08f * press, 1f + 0.08f * press, 1f);
        });
        Loop("TutorialPointerDrag", 1.4f, k =>
        {
            float t = Smooth(MathF.Min(k / 0.8f, 1f));
            hand.AnchoredPosition = HandOffset + new Vector2(0f, 260f * t);
            hand.LocalScale = Vector3.One;
        });
        Loop("TutorialDrawLine", 1.6f, k =>
        {
            float t = Smooth(MathF.Min(k / 0.75f, 1f));
            hand.AnchoredPosition = HandOffset + new Vector2(-260f + 520f * t, 0f);
            hand.LocalScale = Vector3.One;
        });
        Loop("TutorialDrawCicle", 2f, k =>
        {
            float t = MathF.Min(k / 0.8f, 1f) * 2f * MathF.PI;
            hand.AnchoredPosition = HandOffset + new Vector2(220f * MathF.Sin(t), 220f * MathF.Cos(t));
            hand.LocalScale = Vector3.One;
        });
    }

    private static float Smooth(float k) => k * k * (3f - 2f * k);

    /// <summary>
    /// What the bot taps while the overlay runs: the dialog when it waits for a tap, else the
    /// spotlit button when it can be pressed. Asked before the match's and the HUD's own taps.
    /// </summary>
    private sealed class TutorialBotTaps : GameBehaviour, IBotTapTarget
    {
        private S_TutorialPlugin? plugin;

        protected override void Awake()
        {
            plugin = GetComponent<S_TutorialPlugin>();
            BotTapTargets.Add(this);
        }

        protected override void OnDestroy() => BotTapTargets.Remove(this);

        public bool TryGetTap(out Vector2 screen, out string what)
        {
            screen = default;
            what = "tutorial";
            if (plugin is null || !EngineObject.Alive(plugin) || !plugin.GameObject.ActiveInHierarchy) return false;
            if (plugin.DialogShowing && plugin.onClick is not null && plugin.messageBox is { } box)
            {
                what = "tutorial_dialog";
                screen = RectTransformUtility.WorldToScreenPoint(null, box.Position);
                return true;
            }
            if (plugin.UIBlockerRaycast && plugin.uiMask?.TargetTransform is { } target && target.GameObject.ActiveInHierarchy
                && target.GameObject.GetComponent<Selectable>() is { Interactable: true })
            {
                what = "tutorial_target";
                var canvas = target.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
                var camera = canvas is { RenderMode: RenderMode.ScreenSpaceCamera } ? canvas.WorldCamera : null;
                screen = RectTransformUtility.WorldToScreenPoint(camera, target.Position);
                return true;
            }
            return false;
        }
    }
}
