using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>
/// One authored symbol: a single-stroke polyline in the unit box (−1…1 on both axes, y up, the
/// larger side spanning the full box), in the order it is drawn. A closed shape ends on its first
/// point. Sample files and the symbol's picture are both derived from it.
/// </summary>
public sealed class SymbolShape
{
    private readonly Vector2[] points;

    public SymbolShape(string name, string title, Vector2[] points)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 2)
            throw new ArgumentException($"Symbol '{name}' needs at least two points.", nameof(points));
        Name = name;
        Title = title ?? string.Empty;
        this.points = (Vector2[])points.Clone();
        for (int i = 1; i < points.Length; i++)
            Length += Vector2.Distance(points[i - 1], points[i]);
        if (!(Length > 0f))
            throw new ArgumentException($"Symbol '{name}' has zero length.", nameof(points));
    }

    /// <summary>The sample name: a pattern tag ("E1") or a reject name ("reject-scribble").</summary>
    public string Name { get; }

    /// <summary>A descriptive English title ("circle"), for authors only.</summary>
    public string Title { get; }

    /// <summary>The polyline in the unit box, y up.</summary>
    public ReadOnlySpan<Vector2> Points => points;

    public float Length { get; }

    /// <summary>The polyline returns to its start (a drawer may begin anywhere on it).</summary>
    public bool IsClosed => Vector2.Distance(points[0], points[^1]) <= 1e-3f;

    /// <summary>The point at arc-length fraction <paramref name="u"/> (0…1) along the polyline.</summary>
    public Vector2 PointAt(float u)
    {
        float target = Math.Clamp(u, 0f, 1f) * Length;
        for (int i = 1; i < points.Length; i++)
        {
            float segment = Vector2.Distance(points[i - 1], points[i]);
            if (target <= segment || i == points.Length - 1)
                return segment > 0f ? Vector2.Lerp(points[i - 1], points[i], Math.Clamp(target / segment, 0f, 1f)) : points[i];
            target -= segment;
        }
        return points[^1];
    }

    public override string ToString() => $"{Name} ({Title})";
}
