namespace Vantorel.Engine.UI;

/// <summary>Four corner colours that shade each character of a text (straight alpha).</summary>
public readonly record struct VertexGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    public static VertexGradient White => new(Color.White, Color.White, Color.White, Color.White);

    /// <summary>The same colour at both top corners and another at both bottom corners.</summary>
    public static VertexGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);

    /// <summary>
    /// The colour at a point of a character's box: <paramref name="fx"/> 0 at the left, 1 at the right;
    /// <paramref name="fy"/> 0 at the bottom, 1 at the top.
    /// </summary>
    public Color At(float fx, float fy)
    {
        var top = Color.Lerp(TopLeft, TopRight, fx);
        var bottom = Color.Lerp(BottomLeft, BottomRight, fx);
        return Color.Lerp(bottom, top, fy);
    }
}
