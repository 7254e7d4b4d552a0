using System.Numerics;

namespace Vantorel.Engine;

/// <summary>
/// A sprite renderer whose material glows: with "_Glow" above 1 the sprite is drawn a little
/// whiter and an additive, slightly larger copy in the "_Color" colour (the sprite's colour when
/// unset) lies over it as a halo. Without a "_Glow" value it draws as a plain sprite.
/// </summary>
public class GlowSpriteRenderer : SpriteRenderer, IMaterialRenderer
{
    public MaterialProperties Material { get; } = new();

    public override void Draw(IDrawSink sink)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var material = Material;
        float strength = material.TryGetFloat(MaterialProperties.GlowId, out float glow) ? MaterialProperties.HaloStrength(glow) : 0f;
        if (strength <= 0f)
        {
            base.Draw(sink);
            return;
        }

        var own = Color;
        if (own.A <= 0f) return;
        float whiten = 0.25f * strength;
        Color = new Color(own.R + (1f - own.R) * whiten, own.G + (1f - own.G) * whiten, own.B + (1f - own.B) * whiten, own.A);
        try { base.Draw(sink); }
        finally { Color = own; }

        var halo = material.TryGetColor(MaterialProperties.ColorId, out var c) ? c : own;
        halo.A *= 0.55f * strength * own.A;
        if (halo.A <= 0f) return;
        DrawScaled(sink, sprite, 1f + 0.3f * strength, halo);
    }

    // The sprite's quad grown about its centre, drawn additively.
    private void DrawScaled(IDrawSink sink, Sprite sprite, float scale, Color color)
    {
        var size = sprite.Size;
        float left = -sprite.Pivot.X * size.X, bottom = -sprite.Pivot.Y * size.Y;
        var centre = new Vector2(left + size.X * 0.5f, bottom + size.Y * 0.5f);
        var half = size * (0.5f * scale);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float u0 = (float)r.X / tex.Width, u1 = (float)(r.X + r.Width) / tex.Width;
        float vTop = (float)r.Y / tex.Height, vBottom = (float)(r.Y + r.Height) / tex.Height;
        if (FlipX) { centre.X = -centre.X; (u0, u1) = (u1, u0); }
        if (FlipY) { centre.Y = -centre.Y; (vTop, vBottom) = (vBottom, vTop); }
        var m = RenderMath.LocalToWorld2D(Transform) * sink.WorldToScreen;
        uint packed = DrawVertex.Pack(color);
        sink.DrawQuad(tex,
            new DrawVertex(Vector2.Transform(centre + new Vector2(-half.X, -half.Y), m), packed, new Vector2(u0, vBottom)),
            new DrawVertex(Vector2.Transform(centre + new Vector2(half.X, -half.Y), m), packed, new Vector2(u1, vBottom)),
            new DrawVertex(Vector2.Transform(centre + new Vector2(half.X, half.Y), m), packed, new Vector2(u1, vTop)),
            new DrawVertex(Vector2.Transform(centre + new Vector2(-half.X, half.Y), m), packed, new Vector2(u0, vTop)),
            BlendMode.Additive);
    }
}
