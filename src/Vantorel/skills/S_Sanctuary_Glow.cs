using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The glow of a ghost that passed the sanctuary gate (pooled); it lasts the ghost's life.</summary>
public sealed class S_Sanctuary_Glow : GhostParticleVisual
{
    public ParticleSystem? glow;

    protected override ParticleSystem? Particles => glow;

    protected override bool Holds(S_GhostBase ghost) => ghost.IsAlive;
}
