namespace Vantorel.Engine.Particles;

/// <summary>A colour drawn for each particle between two colours; a constant when both are equal.</summary>
public readonly struct MinMaxColor
{
    public MinMaxColor(Color constant) { Min = constant; Max = constant; }
    public MinMaxColor(Color min, Color max) { Min = min; Max = max; }

    public Color Min { get; }
    public Color Max { get; }

    public Color Lerp(float t) => Color.Lerp(Min, Max, t);

    public static implicit operator MinMaxColor(Color constant) => new(constant);
}
