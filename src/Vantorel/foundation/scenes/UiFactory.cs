/*
 * Builds UI objects in code for the scene, loading and message box templates. A tree starts with
 * Canvas, whose transform is the parent of what follows; Rect makes each child, and Stretch,
 * Image, Text and Button build on it by changing anchors or adding components. Positions and sizes
 * are in units of the reference resolution, which the canvas scaler maps to the screen. No state
 * is kept between calls, so callers hold on to the returned component to adjust it further.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Foundation.Scenes;

/// <summary>Small builders for the scenes' UI trees (reference resolution 1080 × 1920).</summary>
public static class UiFactory
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    public const string TitleFont = "DejaVuSans-Bold";

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        // Halfway between matching width (0) and height (1), so both sides of the screen weigh
        // equally in the scale.
        scaler.MatchWidthOrHeight = 0.5f;
        return go;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        // With false the child keeps its local values instead of its world pose, so it takes on
        // the canvas's scale.
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        // With the anchors on opposite corners, SizeDelta is the difference from the parent's
        // size, so zero means exactly as large.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>Pins a rectangle to one point of its parent, keeping its size.</summary>
    public static void Pin(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var size = rt.SizeDelta;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    public static Image Image(string name, Transform parent, string? sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var rt = Rect(name, parent, position, size);
        return Paint(rt, sprite, color);
    }

    public static Image Paint(RectTransform rt, string? sprite, Color? color = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        // A null path leaves the image without a sprite, for a plain area of colour such as the
        // message box's shade.
        if (sprite != null) img.Sprite = Sprite.TryLoad(sprite);
        img.Color = color ?? Color.White;
        return img;
    }

    public static Text Text(string name, Transform parent, string value, int size, Vector2 position, Vector2 rectSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string font = "")
    {
        var rt = Rect(name, parent, position, rectSize);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Font = font;
        // Text takes no pointer hits, so a press on a label reaches the button's image beneath.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>An animated button: its image tints by state, its label's alpha follows.</summary>
    public static AnimatedButton Button(string name, Transform parent, string sprite, string label, Vector2 position, Vector2 size,
        Action? onClick = null, bool spammable = false, int fontSize = 56)
    {
        var rt = Rect(name, parent, position, size);
        var img = Paint(rt, sprite);
        var button = rt.GameObject.AddComponent<AnimatedButton>();
        button.Transition = Transition.None;
        button.transitionType = Transition.ColorTint;
        button.transitionTargetGraphic = img;
        button.spammable = spammable;
        // An empty label makes no "Label" child. Callers that fill in the caption later pass " ",
        // since they look the child up by name.
        if (label.Length > 0)
        {
            var text = Text("Label", rt, label, fontSize, new Vector2(0, 6), size, GameColors.Ink, TextAnchor.MiddleCenter, TitleFont);
            button.transitionTargetText = text;
        }
        if (onClick != null) button.buttonOnclick.AddListener(onClick);
        return button;
    }

    /// <summary>A round icon button (settings, close).</summary>
    public static AnimatedButton IconButton(string name, Transform parent, string icon, Vector2 position, Action? onClick = null)
    {
        var b = Button(name, parent, "art/ui/button_round.svg", "", position, new Vector2(140, 140), onClick);
        // The empty label above leaves room for the icon, which lets presses through to the round
        // image.
        Image("Icon", b.Transform, icon, new Vector2(0, 4), new Vector2(80, 80)).RaycastTarget = false;
        return b;
    }
}
