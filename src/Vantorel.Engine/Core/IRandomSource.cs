using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>A source of uniform draws. Tests may script one.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [minInclusive, maxExclusive).</summary>
    int Next(int minInclusive, int maxExclusive);
    /// <summary>Uniform float in [0, 1].</summary>
    float NextFloat();
}
