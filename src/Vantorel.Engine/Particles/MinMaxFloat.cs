namespace Vantorel.Engine.Particles;

/// <summary>A value drawn uniformly from [Min, Max] for each particle; a constant when both are equal.</summary>
public readonly struct MinMaxFloat
{
    public MinMaxFloat(float constant) { Min = constant; Max = constant; }
    public MinMaxFloat(float min, float max) { Min = min; Max = max; }

    public float Min { get; }
    public float Max { get; }

    public float Lerp(float t) => Min + (Max - Min) * t;

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
