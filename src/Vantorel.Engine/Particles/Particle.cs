using System.Numerics;

namespace Vantorel.Engine.Particles;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>A random number fixed for the particle's life (effects that need one, such as a spin).</summary>
    public uint Seed;

    /// <summary>Fraction of the lifetime spent, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
