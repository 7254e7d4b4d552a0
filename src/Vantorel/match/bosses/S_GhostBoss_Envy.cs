/*
 * Runs the boss that keeps a steady number of wanderers on screen. Activation turns the generated
 * symbols into a queue, spawns the first startingMobs from it and leaves the rest waiting. Each
 * fall reaches MobsElimated, which draws the next symbol or, once all the minions are gone, starts
 * the boss's own reveal. mobsRemaining counts queued and living minions together, so it reaches
 * zero only after the queue is spent and the screen is clear.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Match.Bosses;

/// <summary>
/// Walks straight at the character while <see cref="startingMobs"/> minions wander the screen; each one
/// eliminated is replaced from the symbol queue until the queue is spent.
/// </summary>
public sealed class S_GhostBoss_Envy : S_GhostBoss
{
    public int startingMobs = 3;
    /// <summary>
    /// The last cache slot filled; a replacement goes into the slot after it.
    /// </summary>
    private int currentMobIndex;
    private Queue<PatternTag> mobsPatternQueue = new();

    public override string? CheckTemplate()
    {
        var problem = base.CheckTemplate();
        if (problem != null)
        {
            return problem;
        }

        if (mobPatternSet == null)
        {
            return Describe("mobPatternSet", "is not set (no minion symbol set for " + type + ")");
        }

        // The upper bound keeps the opening loop from dequeuing an empty queue.
        if (startingMobs < 1 || startingMobs > mobPatternSet.GeneratedCount)
        {
            return Describe("startingMobs", "is " + startingMobs + ", outside 1.." + mobPatternSet.GeneratedCount + " (the generated symbols)");
        }

        return null;
    }

    public override void OnSelfActivated()
    {
        if (RefuseBrokenTemplate())
        {
            return;
        }

        mobsPatternQueue = new Queue<PatternTag>(mobPatternSet!.Generate());
        mobsRemaining = mobsPatternQueue.Count;
        mobCaches = new S_GhostBossMob?[mobsRemaining];
        // Has to come before the loop, because it creates the pool that MakeMob spawns from.
        HideSymbol();
        for (int j = 0; j < startingMobs; j++)
        {
            MakeWanderer(j);
            currentMobIndex = j;
        }

        if (Vantorel.Engine.Core.Trace.Enabled)
        {
            Vantorel.Engine.Core.Trace.Event("boss", new { ghost = id, type = type.ToString(), symbol = patternHolding.ToString(), minions = mobCaches.Length });
        }
    }

    private void MakeWanderer(int slot)
    {
        var position = LevelManager.Instance?.RandomPositionInScreen() ?? Transform.Position;
        var mob = MakeMob(mobsPatternQueue.Dequeue(), null, -1, false, position);
        mob.Reveal();
        mobCaches[slot] = mob;
    }

    /// <summary>
    /// With 5 symbols and 3 starters, the first two falls fill slots 3 and 4, the next two add
    /// nothing, and the fifth starts the reveal.
    /// </summary>
    public override void MobsElimated(int index)
    {
        mobsRemaining--;
        if (mobsRemaining > 0)
        {
            if (mobsPatternQueue.Count > 0)
            {
                MakeWanderer(currentMobIndex + 1);
                currentMobIndex++;
            }
        }
        else if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(IEnReveal());
        }
    }

    protected override void OnMatchStopped()
    {
        // Gives the minions their death particles, which the base version of this hook leaves out.
        DisableAllMobs();
        OnGhostDestroyed();
    }

    protected override bool Move(float dt)
    {
        Walk(dt);
        return true;
    }
}
