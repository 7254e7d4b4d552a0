namespace Vantorel.Engine;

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

/// <summary>Whether live particles move with the emitter.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those alive live out their lifetime.</summary>
    StopEmitting,
    /// <summary>No new particles, and those alive are removed.</summary>
    StopEmittingAndClear,
}
