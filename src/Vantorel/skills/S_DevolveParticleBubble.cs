/*
 * Runs in two phases told apart by the activated flag. Activate starts the first, in which
 * LateUpdate keeps the bubble on its ghost, and Update ends it by swapping the bubble for the
 * burst. The burst stays where it began, and the object deactivates once it has died out.
 */
using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The bubble of a devolved ghost (pooled); it bursts when the ghost dies or is no longer devolved.</summary>
public sealed class S_DevolveParticleBubble : PoolObject, IGhostSkillVisual
{
    public ParticleSystem? bubble;
    public ParticleSystem? bubbleBreak;

    private S_GhostBase? target;
    private bool activated;

    public bool IsActivated => activated;

    public void Activate(S_GhostBase ghost)
    {
        target = ghost;
        Transform.Position = ghost.Transform.Position;
        activated = true;
        bubble?.GameObject.SetActive(true);
        bubble?.Play(true);
        bubbleBreak?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!activated)
        {
            // With no burst system, the object deactivates on the first Update after the bubble
            // ends.
            if (bubbleBreak == null || !bubbleBreak.IsAlive(true))
            {
                GameObject.SetActive(false);
            }

            return;
        }

        if (target is not { IsAlive: true, Devolved: true })
        {
            activated = false;
            target = null;
            bubble?.GameObject.SetActive(false);
            bubbleBreak?.GameObject.SetActive(true);
            bubbleBreak?.Play(true);
        }
    }

    /// <summary>
    /// Follows after the Update pass, so a move the ghost made there shows in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (activated && target != null)
        {
            Transform.Position = target.Transform.Position;
        }
    }
}
