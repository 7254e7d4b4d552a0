/*
 * Draws from a System.Random built from the seed, which Reseed replaces.
 */
using System.Numerics;

namespace Vantorel.Engine.Core;

public sealed class SeededRandomSource : IRandomSource
{
    private Random _random;
    public SeededRandomSource(int seed) => _random = new Random(seed);
    public void Reseed(int seed) => _random = new Random(seed);
    /// <summary>
    /// An empty or reversed range gives minInclusive without drawing, so the sequence does not
    /// advance.
    /// </summary>
    public int Next(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    public float NextFloat() => (float)_random.NextDouble();
}
