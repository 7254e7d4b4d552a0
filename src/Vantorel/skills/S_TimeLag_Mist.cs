using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The mist of a time-lagged ghost (pooled); it ends with the ghost or its lag.</summary>
public sealed class S_TimeLag_Mist : GhostParticleVisual
{
    public ParticleSystem? mist;

    protected override ParticleSystem? Particles => mist;

    protected override bool Holds(S_GhostBase ghost) => ghost.IsAlive && ghost.TimeLagged;
}
