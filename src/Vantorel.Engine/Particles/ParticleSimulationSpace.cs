namespace Vantorel.Engine.Particles;

/// <summary>Whether live particles move with the emitter.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
