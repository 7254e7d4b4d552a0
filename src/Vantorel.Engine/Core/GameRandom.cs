using System.Numerics;

namespace Vantorel.Engine.Core;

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
