/*
 * Runs a boss's minion from the pool to its fall. S_GhostBoss.MakeMob calls Setup and then
 * Activate, in that order, because OnSelfActivated reads followBoss to decide whether a
 * destination is needed. Activation hides the symbol, and Reveal later sets the revealed flag that
 * gates strokes, forced eliminations and pattern changes. PhysicsStep either pins the minion to
 * its pivot or walks it between random points. The elimination hooks report each fall to the boss
 * through MobsElimated, which drives the boss's next reveal or wave.
 */
using System.Collections;
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Bosses;

/// <summary>
/// A boss's minion. A rider sits on one of its boss's pivots and ends the match within 1.0 of the
/// character; a wanderer roams the screen and never does. Until revealed its symbol is hidden and it
/// cannot be matched or removed. Its boss clears it when the match stops.
/// </summary>
public sealed class S_GhostBossMob : S_GhostBase
{
    /// <summary>A rider's reach: fixed, not the controller's distance threshold.</summary>
    public const float RiderReach = 1f;

    /// <summary>
    /// Picks the branch taken in PhysicsStep: true for a rider on a pivot, false for a wanderer
    /// with its own destination.
    /// </summary>
    public bool followBoss;
    public Transform? pivot;
    public S_GhostBoss? boss;
    public int index;
    private bool revealed;
    private Vector2 destination;
    private Color symbolColor = Color.White;

    public bool Revealed => revealed;
    public Vector2 Destination => destination;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        OnActivated += OnSelfActivated;
    }

    public void Setup(Transform? pivot, S_GhostBoss boss, int index, bool followBoss)
    {
        this.pivot = pivot;
        this.boss = boss;
        this.index = index;
        this.followBoss = followBoss;
    }

    private void OnSelfActivated()
    {
        LevelManager.Instance?.GhostInScreen.Add(this);
        if (patternSprite != null)
        {
            // Keeps the current tint so that the fade can rebuild the colour with nothing but the
            // alpha changed.
            symbolColor = patternSprite.Color;
        }

        SetSymbolAlpha(0f);
        // Pooled minions keep their fields between lives, so the flag from an earlier life has to
        // be cleared here.
        revealed = false;
        if (!followBoss)
        {
            PickDestination();
        }
    }

    private void PickDestination()
    {
        // Without a level manager the minion heads for the world origin.
        var p = LevelManager.Instance?.RandomPositionInScreen() ?? Vector3.Zero;
        destination = new Vector2(p.X, p.Y);
        // The heading is computed once per destination, so the walk is a straight line until the
        // next pick.
        direction = SafeNormalize(destination - BodyPosition);
    }

    public void Reveal()
    {
        GhostFadeIn?.Fade(1f, null);
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(IEnReveal());
        }
        else
        {
            // An inactive object gets no coroutine, so the flag is set directly and the minion
            // still counts as revealed.
            revealed = true;
        }
    }

    public IEnumerator IEnReveal()
    {
        // Set ahead of the fade, so the minion can be matched while its symbol is still faint; the
        // boss's own IEnReveal sets vulnerable only after its loop.
        revealed = true;
        float alpha = 0f;
        while (alpha < 1f)
        {
            // At a frame time of 0.03 s alpha goes 0.3, 0.6, 0.9, 1.2; the fourth value is clamped
            // to 1 and ends the loop.
            alpha += Time.DeltaTime * 10f;
            SetSymbolAlpha(MathF.Min(alpha, 1f));
            yield return null;
        }
    }

    private void SetSymbolAlpha(float alpha)
    {
        if (patternSprite != null)
        {
            patternSprite.Color = new Color(symbolColor.R, symbolColor.G, symbolColor.B, alpha);
        }
    }

    protected override void PhysicsStep()
    {
        if (!isAlive)
        {
            return;
        }

        if (followBoss)
        {
            if (pivot != null)
            {
                var p = pivot.Position;
                BodyPosition = new Vector2(p.X, p.Y);
            }

            var controller = LevelManager.Instance;
            // The test does not look at revealed, so a rider whose symbol is still hidden ends the
            // match too.
            if (isActivated && controller != null && Vector2.Distance(BodyPosition, controller.PlayerPosition) <= RiderReach)
            {
                controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
                boss?.ForceDisableSelfAndAllMobs();
            }

            return;
        }

        // Wanderers ignore the match-wide freeze, like their boss.
        BodyPosition += direction * (speed * localTimeScale * Time.FixedDeltaTime);
        // Arrival counts within 1 unit, since a fixed step would rarely land exactly on the point.
        if (Vector2.Distance(BodyPosition, destination) <= 1f)
        {
            PickDestination();
        }
    }

    protected override void OnResultChecked(Result result)
    {
        if (revealed)
        {
            base.OnResultChecked(result);
        }
    }

    public override void ForceEliminate(bool eliminateBoss)
    {
        if (revealed)
        {
            base.ForceEliminate(eliminateBoss);
        }
    }

    public override void ForceEliminateNoScore(bool eliminateBoss)
    {
        if (revealed)
        {
            base.ForceEliminateNoScore(eliminateBoss);
        }
    }

    public override void ChangePattern(PatternTag pattern)
    {
        if (revealed)
        {
            Log.Info("Change");
            base.ChangePattern(pattern);
        }
    }

    protected override void OnEliminated()
    {
        base.OnEliminated();
        // The bosses only count falls and do not read the index, which is -1 for Envy's wanderers.
        boss?.MobsElimated(index);
    }

    protected override void OnForceEliminated()
    {
        if (revealed)
        {
            base.OnForceEliminated();
            boss?.MobsElimated(index);
        }
    }

    protected override void OnForceEliminatedNoScore()
    {
        if (revealed)
        {
            base.OnForceEliminatedNoScore();
            boss?.MobsElimated(index);
        }
    }
}
