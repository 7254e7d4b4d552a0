using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its object's transform, tinted and optionally flipped.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels (straight alpha).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite across its pivot horizontally.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite across its pivot vertically.</summary>
    public bool FlipY { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public override void Draw(IDrawSink sink)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var color = Color;
        if (color.A <= 0f) return;
        DrawQuad(sink, sprite, color, Blend);
    }

    /// <summary>The sprite's quad at the transform, flipped as set; <paramref name="grow"/> scales it about its centre.</summary>
    protected void DrawQuad(IDrawSink sink, Sprite sprite, Color color, BlendMode blend, float grow = 1f)
    {
        var size = sprite.Size;
        float left = -sprite.Pivot.X * size.X, right = left + size.X;
        float bottom = -sprite.Pivot.Y * size.Y, top = bottom + size.Y;
        if (grow != 1f)
        {
            float cx = left + size.X * 0.5f, cy = bottom + size.Y * 0.5f;
            float hx = size.X * (0.5f * grow), hy = size.Y * (0.5f * grow);
            (left, right, bottom, top) = (cx - hx, cx + hx, cy - hy, cy + hy);
        }
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float u0 = (float)r.X / tex.Width, u1 = (float)(r.X + r.Width) / tex.Width;
        float vTop = (float)r.Y / tex.Height, vBottom = (float)(r.Y + r.Height) / tex.Height;
        if (FlipX)
        {
            (left, right) = (-right, -left);
            (u0, u1) = (u1, u0);
        }
        if (FlipY)
        {
            (bottom, top) = (-top, -bottom);
            (vTop, vBottom) = (vBottom, vTop);
        }

        var m = RenderMath.LocalToWorld2D(Transform) * sink.WorldToScreen;
        uint c = DrawVertex.Pack(color);
        sink.DrawQuad(tex,
            new DrawVertex(Vector2.Transform(new Vector2(left, bottom), m), c, new Vector2(u0, vBottom)),
            new DrawVertex(Vector2.Transform(new Vector2(right, bottom), m), c, new Vector2(u1, vBottom)),
            new DrawVertex(Vector2.Transform(new Vector2(right, top), m), c, new Vector2(u1, vTop)),
            new DrawVertex(Vector2.Transform(new Vector2(left, top), m), c, new Vector2(u0, vTop)),
            blend);
    }
}
