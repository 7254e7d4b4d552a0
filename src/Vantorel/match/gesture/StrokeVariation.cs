namespace Vantorel.Match.Gesture;

/// <summary>
/// How one drawing of a shape departs from the authored polyline. Lengths are in the unit box
/// (side 2), angles in radians, times in seconds.
/// </summary>
public readonly record struct StrokeVariation
{
    public StrokeVariation()
    {
    }

    /// <summary>Drawn from the last point to the first.</summary>
    public bool Reverse { get; init; }

    /// <summary>Closed shapes only: where along the outline (0…1) the drawing starts.</summary>
    public float StartOffset { get; init; }

    /// <summary>Width ÷ height factor; 1 keeps the authored aspect.</summary>
    public float Aspect { get; init; } = 1f;

    public float Rotation { get; init; }

    /// <summary>Horizontal shear (x += Shear · y).</summary>
    public float Shear { get; init; }

    /// <summary>Amplitude of the slow drift off the path.</summary>
    public float Wobble { get; init; }

    /// <summary>Phases and frequencies of the wobble.</summary>
    public int WobbleSeed { get; init; }

    /// <summary>Length of the window that rounds corners off, as a fraction of the path.</summary>
    public float CornerRounding { get; init; }

    /// <summary>Extra length past the end (positive) or stop short (negative), fraction of the path.</summary>
    public float EndOvershoot { get; init; }

    /// <summary>The same at the start.</summary>
    public float StartOvershoot { get; init; }

    public float Duration { get; init; } = 0.5f;

    /// <summary>0: constant speed; 1: smooth start and stop (minimum-jerk profile).</summary>
    public float EaseInOut { get; init; } = 1f;

    /// <summary>Standard deviation of the per-sample hand tremor, in pixels.</summary>
    public float TremorPixels { get; init; }

    /// <summary>The authored shape drawn perfectly, at constant speed.</summary>
    public static StrokeVariation Exact { get; } = new() { EaseInOut = 0f };
}
