using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// A sprite (or plain colour when it has none) drawn over its rectangle, optionally filled part
/// way. A filled image's geometry cuts the sprite; the texture coordinates follow the cut, so the
/// visible part is not squashed.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set; a selectable's sprite swap uses it, so the sprite comes back.</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Shown part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true, counter-clockwise when false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The sprite drawn: <see cref="OverrideSprite"/> when set, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override SpriteTexture? MainTexture => ActiveSprite?.Texture;

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        var (uvMin, uvMax) = UvBounds(ActiveSprite);
        var color = Color;
        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            AddRect(mesh, r.XMin, r.YMin, r.XMax, r.YMax, 0f, 0f, 1f, 1f, uvMin, uvMax, color);
            return;
        }
        if (_fillAmount <= 0f) return;
        float f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1) AddRect(mesh, r.XMax - r.Width * f, r.YMin, r.XMax, r.YMax, 1f - f, 0f, 1f, 1f, uvMin, uvMax, color);
                else AddRect(mesh, r.XMin, r.YMin, r.XMin + r.Width * f, r.YMax, 0f, 0f, f, 1f, uvMin, uvMax, color);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) AddRect(mesh, r.XMin, r.YMax - r.Height * f, r.XMax, r.YMax, 0f, 1f - f, 1f, 1f, uvMin, uvMax, color);
                else AddRect(mesh, r.XMin, r.YMin, r.XMax, r.YMin + r.Height * f, 0f, 0f, 1f, f, uvMin, uvMax, color);
                break;
            default:
                AddRadial(mesh, r, f, uvMin, uvMax, color);
                break;
        }
    }

    // Texture coordinates of the sprite's bottom-left (min) and top-right (max) corners; v = 0 is the texture's top.
    protected static (Vector2 Min, Vector2 Max) UvBounds(Sprite? sprite)
    {
        if (sprite is null) return (new Vector2(0f, 1f), new Vector2(1f, 0f));
        var tex = sprite.Texture;
        var px = sprite.Rect;
        return (new Vector2((float)px.X / tex.Width, (float)(px.Y + px.Height) / tex.Height),
            new Vector2((float)(px.X + px.Width) / tex.Width, (float)px.Y / tex.Height));
    }

    protected static Vector2 Uv(Vector2 uvMin, Vector2 uvMax, float fx, float fy) =>
        new(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMin.Y + (uvMax.Y - uvMin.Y) * fy);

    // A rectangle covering the fractions fx0..fx1, fy0..fy1 of the sprite.
    private static void AddRect(UIMesh mesh, float x0, float y0, float x1, float y1,
        float fx0, float fy0, float fx1, float fy1, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), color,
            Uv(uvMin, uvMax, fx0, fy0), Uv(uvMin, uvMax, fx1, fy0), Uv(uvMin, uvMax, fx1, fy1), Uv(uvMin, uvMax, fx0, fy1));
    }

    // A fan from the centre to the rectangle's edge. Angles are measured in the rectangle's
    // normalised square, so a quarter fill is exactly one quadrant whatever the aspect.
    private void AddRadial(UIMesh mesh, Rect r, float fill, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = fill * MathF.Tau;
        const float quarter = MathF.PI * 0.5f, eighth = MathF.PI * 0.25f;

        int centre = mesh.AddVertex(r.Center, color, Uv(uvMin, uvMax, 0.5f, 0.5f));
        int prev = EdgeVertex(mesh, r, start, uvMin, uvMax, color);
        // Corners of the square lie at 45° + k·90°; visit those strictly inside the sweep.
        float k = dir > 0 ? MathF.Floor((start - eighth) / quarter) + 1f : MathF.Ceiling((start - eighth) / quarter) - 1f;
        for (int guard = 0; guard < 5; guard++, k += dir)
        {
            float corner = eighth + k * quarter;
            float travelled = (corner - start) * dir;
            if (travelled <= 1e-6f) continue;
            if (travelled >= sweep) break;
            int v = EdgeVertex(mesh, r, corner, uvMin, uvMax, color);
            mesh.AddTriangle(centre, prev, v);
            prev = v;
        }
        int last = EdgeVertex(mesh, r, start + dir * sweep, uvMin, uvMax, color);
        mesh.AddTriangle(centre, prev, last);
    }

    private static int EdgeVertex(UIMesh mesh, Rect r, float angle, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        float nx = c / m, ny = s / m; // on the square's edge, -1..1
        float fx = (nx + 1f) * 0.5f, fy = (ny + 1f) * 0.5f;
        var p = new Vector2(r.XMin + r.Width * fx, r.YMin + r.Height * fy);
        return mesh.AddVertex(p, color, Uv(uvMin, uvMax, fx, fy));
    }
}
