/*
 * Collects drawing requests during a frame and turns them into draw list calls in screen pixels.
 * The static methods pack each request into an OverlayItem and add it to the queue of the current
 * RenderWorld; Flush then walks the queue in the order of adding, so later items are drawn after
 * earlier ones. Add, Flush and Count each start with SyncFrame, which empties the queue once
 * Time.FrameCount has changed. An item therefore has to be queued and flushed under the same frame
 * count to be seen.
 */
using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// Development drawing on top of everything, the UI included: text and shapes queued during a
/// frame and drawn with that frame only. Widths and text sizes are in screen pixels whatever the space.
/// </summary>
public static class DevOverlay
{
    /// <summary>When false, queued items are dropped.</summary>
    public static bool Enabled
    {
        get => RenderWorld.Current.Overlay.Enabled;
        set => RenderWorld.Current.Overlay.Enabled = value;
    }

    /// <summary>Text at a screen position (pixels, origin bottom-left).</summary>
    public static void Text(string text, Vector2 screenPosition, Color color, float size = 32f,
        TextAnchor anchor = TextAnchor.UpperLeft, FontStyle style = FontStyle.Normal) =>
        RenderWorld.Current.Overlay.Add(new OverlayItem
        {
            Kind = OverlayKind.Text, Text = text, A = screenPosition, Color = color,
            Size = size, Anchor = anchor, Style = style, Space = OverlaySpace.Screen,
        });

    public static void Line(Vector2 from, Vector2 to, Color color, float width = 3f, OverlaySpace space = OverlaySpace.World) =>
        RenderWorld.Current.Overlay.Add(new OverlayItem
        {
            Kind = OverlayKind.Line, A = from, B = to, Color = color, Size = width, Space = space,
        });

    /// <summary>An axis-aligned rectangle between two corners.</summary>
    public static void Rect(Vector2 min, Vector2 max, Color color, bool filled = false, float width = 3f,
        OverlaySpace space = OverlaySpace.World) =>
        RenderWorld.Current.Overlay.Add(new OverlayItem
        {
            Kind = OverlayKind.Rect, A = min, B = max, Color = color, Size = width, Filled = filled, Space = space,
        });

    /// <summary>A circle; the radius is in the space's units.</summary>
    public static void Circle(Vector2 centre, float radius, Color color, bool filled = false, float width = 3f,
        OverlaySpace space = OverlaySpace.World) =>
        RenderWorld.Current.Overlay.Add(new OverlayItem
        {
            Kind = OverlayKind.Circle, A = centre, Radius = radius, Color = color, Size = width, Filled = filled, Space = space,
        });
}

internal enum OverlayKind : byte { Text, Line, Rect, Circle }

/// <summary>
/// One struct serves every kind, so the meaning of a field depends on Kind: A is the text position,
/// line start, first corner or circle centre; B is used by lines and rectangles, Radius by circles;
/// Size is the text size or the stroke width.
/// </summary>
internal struct OverlayItem
{
    public OverlayKind Kind;
    public OverlaySpace Space;
    public bool Filled;
    public TextAnchor Anchor;
    public FontStyle Style;
    public Vector2 A, B;
    public float Radius, Size;
    public Color Color;
    public string? Text;
}

/// <summary>The overlay items of the current frame; items from an earlier frame are dropped unseen.</summary>
internal sealed class OverlayQueue
{
    /// <summary>
    /// Reused from frame to frame and doubled when full (32, 64, 128); slots from _count onwards
    /// hold default items.
    /// </summary>
    private OverlayItem[] _items = new OverlayItem[32];
    private int _count;
    /// <summary>
    /// Differs from any frame count of zero or more, so the first SyncFrame records the frame.
    /// </summary>
    private int _frame = -1;

    /// <summary>
    /// Tested in Add alone: switching it off in mid-frame still lets Flush draw what was queued
    /// before.
    /// </summary>
    public bool Enabled { get; set; } = true;

    public void Add(in OverlayItem item)
    {
        if (!Enabled) return;
        SyncFrame();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    /// <summary>Draws this frame's items into the list and empties the queue.</summary>
    public void Flush(DrawList list, Camera? camera)
    {
        // Needed even when nothing was added this frame, as the queue may still hold items of an
        // earlier frame that were not flushed.
        SyncFrame();
        // With no camera the identity matrix and the scale of 1 affect nothing, because world
        // items are skipped below and screen items use neither.
        var worldToScreen = camera is null ? Matrix3x2.Identity : camera.WorldToScreenMatrix;
        float ppu = camera?.PixelsPerUnit ?? 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            bool world = it.Space == OverlaySpace.World;
            if (world && camera is null) continue;
            switch (it.Kind)
            {
                case OverlayKind.Text:
                    list.DrawText(it.Text ?? string.Empty, it.A, it.Size, it.Color, it.Anchor, it.Style);
                    break;
                case OverlayKind.Line:
                    list.DrawLine(Map(it.A, world, worldToScreen), Map(it.B, world, worldToScreen), it.Size, it.Color);
                    break;
                case OverlayKind.Rect:
                    DrawRect(list, it, world, worldToScreen);
                    break;
                case OverlayKind.Circle:
                    var centre = Map(it.A, world, worldToScreen);
                    // The radius scales with the view while the stroke width stays in pixels: at a
                    // screen height of 1080 and an orthographic size of 5, ppu is 108, so a world
                    // radius of 2 becomes 216 pixels.
                    float radius = world ? it.Radius * ppu : it.Radius;
                    if (it.Filled) list.DrawCircle(centre, radius, it.Color);
                    else list.DrawCircleOutline(centre, radius, it.Size, it.Color);
                    break;
            }
        }
        // Drops the references to the queued strings, and a second Flush in the same frame finds
        // nothing to draw again.
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public int Count
    {
        get
        {
            // Reading the count can itself empty the queue, so leftovers of an earlier frame are
            // not counted.
            SyncFrame();
            return _count;
        }
    }

    private void SyncFrame()
    {
        int frame = Time.FrameCount;
        if (frame == _frame) return;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _frame = frame;
    }

    private static Vector2 Map(Vector2 p, bool world, Matrix3x2 m) => world ? Vector2.Transform(p, m) : p;

    /// <summary>
    /// Maps all four corners one by one because a rotated camera tilts the rectangle on screen,
    /// which two mapped corners could not express. For A = (0, 0) and B = (4, 2) the other two
    /// corners are (4, 0) and (0, 2).
    /// </summary>
    private static void DrawRect(DrawList list, in OverlayItem it, bool world, Matrix3x2 m)
    {
        var bl = Map(it.A, world, m);
        var br = Map(new Vector2(it.B.X, it.A.Y), world, m);
        var tr = Map(it.B, world, m);
        var tl = Map(new Vector2(it.A.X, it.B.Y), world, m);
        if (it.Filled)
        {
            uint c = DrawVertex.Pack(it.Color);
            list.DrawQuad(null, new DrawVertex(bl, c, Vector2.Zero), new DrawVertex(br, c, Vector2.Zero),
                new DrawVertex(tr, c, Vector2.Zero), new DrawVertex(tl, c, Vector2.Zero));
        }
        else
        {
            // The order runs around the edge, so that the outline does not cross itself, and
            // closing it adds the side from tl back to bl.
            Span<Vector2> corners = [bl, br, tr, tl];
            list.DrawPolyline(corners, it.Size, it.Color, closed: true);
        }
    }
}
