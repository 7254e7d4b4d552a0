namespace Vantorel.Engine.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in any direction.</summary>
    Point,
    /// <summary>Inside a circle of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Circle,
    /// <summary>Across a base of <see cref="ParticleSystem.ShapeRadius"/>, flying along the emitter's up axis within ± <see cref="ParticleSystem.ShapeAngle"/> degrees.</summary>
    Cone,
}
