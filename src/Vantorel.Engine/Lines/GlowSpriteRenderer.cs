namespace Vantorel.Engine.Lines;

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
        var whitened = new Color(own.R + (1f - own.R) * whiten, own.G + (1f - own.G) * whiten, own.B + (1f - own.B) * whiten, own.A);
        DrawQuad(sink, sprite, whitened, Blend);

        var halo = material.TryGetColor(MaterialProperties.ColorId, out var c) ? c : own;
        halo.A *= 0.55f * strength * own.A;
        if (halo.A <= 0f) return;
        // A slightly larger additive copy: the halo.
        DrawQuad(sink, sprite, halo, BlendMode.Additive, grow: 1f + 0.3f * strength);
    }
}
