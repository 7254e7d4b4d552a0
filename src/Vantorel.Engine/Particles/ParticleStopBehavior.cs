namespace Vantorel.Engine.Particles;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those alive live out their lifetime.</summary>
    StopEmitting,
    /// <summary>No new particles, and those alive are removed.</summary>
    StopEmittingAndClear,
}
