using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>A named, normalised cloud of points. Immutable once built.</summary>
public sealed class Sample
{
    /// <summary>Number of points of a normalised cloud.</summary>
    public const int SAMPLING_RESOLUTION = 32;

    private readonly string name;
    private readonly V2[] points;

    // Column copies of the cloud for the recognizer's inner loops, made once here so that a
    // classification reads them without copying or allocating.
    internal readonly float[] Xs;
    internal readonly float[] Ys;
    internal readonly Vector2[] Float2Points;

    /// <summary>
    /// With <paramref name="pointsNormalized"/> the points are kept as given (any count); otherwise
    /// they are normalised into a 32-point cloud, which needs at least two distinct points.
    /// </summary>
    /// <exception cref="ArgumentException">The points cannot be normalised.</exception>
    public Sample(string name, V2[] points, bool pointsNormalized)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(points);
        this.name = name;
        if (pointsNormalized)
        {
            this.points = (V2[])points.Clone();
        }
        else
        {
            this.points = new V2[SAMPLING_RESOLUTION];
            if (!Utils.TryNormaliseCore(points, new V2[points.Length], this.points))
                throw new ArgumentException(
                    $"Sample '{name}': the stroke needs at least two distinct points to be normalised.",
                    nameof(points));
        }
        Xs = new float[this.points.Length];
        Ys = new float[this.points.Length];
        Float2Points = new Vector2[this.points.Length];
        for (int i = 0; i < this.points.Length; i++)
        {
            Xs[i] = this.points[i].x;
            Ys[i] = this.points[i].y;
            Float2Points[i] = new Vector2(this.points[i].x, this.points[i].y);
        }
    }

    public string Name => name;

    /// <summary>The cloud, read-only; <see cref="ToJSON"/> gives a copy to keep.</summary>
    public ReadOnlySpan<V2> Points => points;

    public int PointCount => points.Length;

    public SampleJSON ToJSON() => SampleJSON.FromSample(this);

    public override string ToString() => $"{name} ({points.Length} points)";
}
