using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The glow of a ghost that passed the sanctuary gate (pooled); it lasts the ghost's life.</summary>
public sealed class S_Sanctuary_Glow : PoolObject, IGhostSkillVisual
{
    public ParticleSystem? glow;

    private S_GhostBase? target;
    private bool activated;

    public bool IsActivated => activated;

    public void Activate(S_GhostBase ghost)
    {
        target = ghost;
        Transform.Position = ghost.Transform.Position;
        activated = true;
        GameObject.SetActive(true);
        glow?.Play(true);
    }

    protected override void Update()
    {
        if (!activated)
        {
            if (glow == null || !glow.IsAlive(true))
            {
                GameObject.SetActive(false);
            }

            return;
        }

        if (target is not { } ghost || !(ghost.IsAlive))
        {
            activated = false;
            target = null;
            glow?.Stop(true);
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
