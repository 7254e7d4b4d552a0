using System.Numerics;

namespace Vantorel.Engine;

/// <summary>A source of uniform draws. Tests may script one.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    int Next(int minInclusive, int maxExclusive);
    /// <summary>Uniform float in [0, 1].</summary>
    float NextFloat();
}

public sealed class SeededRandomSource : IRandomSource
{
    private Random _random;
    public SeededRandomSource(int seed) => _random = new Random(seed);
    public void Reseed(int seed) => _random = new Random(seed);
    public int Next(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    public float NextFloat() => (float)_random.NextDouble();
}

/// <summary>The host's one shared, seedable generator.</summary>
public static class GameRandom
{
    private static GameHost H => GameHost.Current;

    public static IRandomSource Source { get => H.Random; set => H.Random = value ?? throw new ArgumentNullException(nameof(value)); }

    public static void InitState(int seed) => H.Random = new SeededRandomSource(seed);

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => H.Random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * H.Random.NextFloat();

    public static float Value => H.Random.NextFloat();

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = Value * MathF.PI * 2f, r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
