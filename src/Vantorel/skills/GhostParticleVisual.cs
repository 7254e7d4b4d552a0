using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// A pooled particle visual that follows one ghost while its skill state holds, then stops its
/// particles and goes back to the pool once they have died out.
/// </summary>
public abstract class GhostParticleVisual : PoolObject, IGhostSkillVisual
{
    private S_GhostBase? target;
    private bool activated;

    public bool IsActivated => activated;

    protected abstract ParticleSystem? Particles { get; }

    /// <summary>Whether the visual still belongs on <paramref name="ghost"/>.</summary>
    protected abstract bool Holds(S_GhostBase ghost);

    public void Activate(S_GhostBase ghost)
    {
        target = ghost;
        Transform.Position = ghost.Transform.Position;
        activated = true;
        GameObject.SetActive(true);
        Particles?.Play(true);
    }

    protected override void Update()
    {
        if (!activated)
        {
            if (Particles is not { } particles || !particles.IsAlive(true))
            {
                GameObject.SetActive(false);
            }

            return;
        }

        if (target is not { } ghost || !Holds(ghost))
        {
            activated = false;
            target = null;
            Particles?.Stop(true);
        }
    }

    protected override void LateUpdate()
    {
        if (activated && target != null)
        {
            Transform.Position = target.Transform.Position;
        }
    }
}
