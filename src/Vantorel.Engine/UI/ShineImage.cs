using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// An image with a band of light drawn over it from its material's floats: <see cref="TimeProperty"/>
/// places the band from the left edge (0) to past the right edge (1), <see cref="WidthProperty"/>
/// scales it (0 or less hides it) and <see cref="IntensityProperty"/> is its brightness. The band
/// samples the image's own sprite, so it lights only the opaque part, and leans like a glint.
/// </summary>
public class ShineImage : Image
{
    public const string TimeProperty = "_TimeController";
    public const string WidthProperty = "_Width";
    public const string IntensityProperty = "_Intensity";

    /// <summary>Half the band's width at "_Width" 1, as a fraction of the image's width.</summary>
    public float BandHalfWidth { get; set; } = 0.12f;

    /// <summary>How far the band's top leans right of its bottom, as a fraction of the image's height.</summary>
    public float Lean { get; set; } = 0.35f;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        base.OnPopulateMesh(mesh);
        if (RectTransform is not { } rt) return;
        var material = Material;
        float width = material.GetFloat(WidthProperty), intensity = material.GetFloat(IntensityProperty);
        if (width <= 0f || intensity <= 0f) return;
        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float hw = BandHalfWidth * r.Width * width, lean = Lean * r.Height * 0.5f;
        float t = Mathf.Clamp01(material.GetFloat(TimeProperty));
        float c = r.XMin - hw - lean + (r.Width + 2f * (hw + lean)) * t;
        float b0 = Math.Clamp(c - lean - hw, r.XMin, r.XMax), b1 = Math.Clamp(c - lean + hw, r.XMin, r.XMax);
        float t0 = Math.Clamp(c + lean - hw, r.XMin, r.XMax), t1 = Math.Clamp(c + lean + hw, r.XMin, r.XMax);
        if (b0 == b1 && t0 == t1) return;
        var (uvMin, uvMax) = UvBounds(ActiveSprite);
        var band = new Color(1f, 1f, 1f, Mathf.Clamp01(intensity) * Color.A);
        Vector2 UvAt(float x, float y) => Uv(uvMin, uvMax, (x - r.XMin) / r.Width, (y - r.YMin) / r.Height);
        mesh.AddQuad(new Vector2(b0, r.YMin), new Vector2(b1, r.YMin), new Vector2(t1, r.YMax), new Vector2(t0, r.YMax), band,
            UvAt(b0, r.YMin), UvAt(b1, r.YMin), UvAt(t1, r.YMax), UvAt(t0, r.YMax));
    }
}
