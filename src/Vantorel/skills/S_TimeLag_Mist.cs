using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The mist of a time-lagged ghost (pooled); it ends with the ghost or its lag.</summary>
public sealed class S_TimeLag_Mist : PoolObject, IGhostSkillVisual
{
    public ParticleSystem? mist;

    private S_GhostBase? target;
    private bool activated;

    public bool IsActivated => activated;

    public void Activate(S_GhostBase ghost)
    {
        target = ghost;
        Transform.Position = ghost.Transform.Position;
        activated = true;
        GameObject.SetActive(true);
        mist?.Play(true);
    }

    protected override void Update()
    {
        if (!activated)
        {
            if (mist == null || !mist.IsAlive(true))
            {
                GameObject.SetActive(false);
            }

            return;
        }

        if (target is not { } ghost || !(ghost.IsAlive && ghost.TimeLagged))
        {
            activated = false;
            target = null;
            mist?.Stop(true);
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
