/*
 * Drives one beam through growing, holding and shrinking, with the same scale setting both its
 * drawn width and the radius of its kill cast. Activate fixes the direction once, so the beam does
 * not follow a target that moves afterwards. Update advances the state, then casts, then redraws.
 * Kills gather in the skill manager during the run and are settled when the scale reaches zero,
 * just before Deactivate hides the object.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One beam of a laser shot (pooled): it grows from the gun tip toward its target, holds, shrinks and
/// settles the kills. Every frame a circle cast along it removes the ghosts it crosses (ghost layers only).
/// </summary>
public sealed class Skill_LaserBeam_Temp : PoolObject
{
    public const float LASER_WIDTH = 1.0f;
    public const float LASER_RANGE = 10.0f;
    public const int MaxHits = 10;

    public enum LASERSTATE
    {
        EXANDING = 0,
        HOLDING = 1,
        SHRINKING = 2,
    }

    public ParticleSystem? laser;
    public Transform? beam;
    public float startingScale = 0.2f;
    public float expandingTime = 0.5f;
    public float holdLaserTime = 1f;
    public float shrinkTime = 0.5f;
    public int ghostLayer = MatchLayers.GhostMask;

    private LASERSTATE currentState;
    private float actualScale = 1f;
    private float currentScale;
    /// <summary>
    /// Share of the hold still left, running from 1 down to 0, not seconds.
    /// </summary>
    private float timer;
    private bool activated;
    private Vector2 direction = new(0f, 1f);
    private Vector3 beamScale;
    /// <summary>
    /// Empty until Initialize allocates it, which must happen before the beam can hit anything. Its
    /// length caps the hits handled in one frame; the cast repeats while the beam runs.
    /// </summary>
    private RaycastHit2D[] ghostsCache = [];
    private S_GhostBase? ghostCache;
    private int ghostDetected;
    private PatternTag patternTargeting = PatternTag.NONE;

    public LASERSTATE State => currentState;
    public float CurrentScale => currentScale;
    public bool Activated => activated;
    public Vector2 Direction => direction;
    public int GhostDetected => ghostDetected;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        ghostsCache = new RaycastHit2D[MaxHits];
    }

    public void Activate(Vector2 target, PatternTag patternTargeting)
    {
        this.patternTargeting = patternTargeting;
        var controller = LevelManager.Instance;
        var tip = controller?.PlayerGunTipPosition ?? Vector2.Zero;
        Transform.Position = new Vector3(tip.X, tip.Y, 0f);
        var d = target - tip;
        float len = d.Length();
        // A target lying on the gun tip has no direction and would divide by zero, so the beam
        // points straight up instead.
        direction = len > 1e-6f ? d / len : new Vector2(0f, 1f);
        currentScale = startingScale;
        if (beam != null)
        {
            // Z is read because the animation changes only X. A reused beam thus finds its full
            // size here, where X would still hold the width left by the previous run.
            actualScale = beam.LocalScale.Z;
            beamScale = new Vector3(currentScale * actualScale, actualScale, actualScale);
            beam.LocalScale = beamScale;
        }

        // Zero degrees is straight up and the angle is negated to turn clockwise toward positive
        // X: direction (1, 0) gives -90. The factor converts radians to degrees.
        Transform.EulerAngles = new Vector3(0f, 0f, -MathF.Atan2(direction.X, direction.Y) * 57.29578f);
        currentState = LASERSTATE.EXANDING;
        GameObject.SetActive(true);
        activated = true;
        laser?.Play(true);
    }

    protected override void Update()
    {
        if (!activated)
        {
            return;
        }

        float dt = Time.DeltaTime;
        switch (currentState)
        {
            case LASERSTATE.SHRINKING:
                // Each duration is the time for a full change of 1, so it must not be zero. With
                // the defaults, growing from 0.2 takes 0.4 s, holding 1 s and shrinking 0.5 s.
                currentScale -= dt / shrinkTime;
                if (currentScale <= 0f)
                {
                    currentScale = 0f;
                    // Settles before hiding, and the return skips the cast, so no kill can be
                    // added after the settlement.
                    C_SkillManager.Instance?.CalculateSkillKilled();
                    Deactivate();
                    return;
                }

                break;
            case LASERSTATE.HOLDING:
                timer -= dt / holdLaserTime;
                if (timer <= 0f)
                {
                    currentState = LASERSTATE.SHRINKING;
                }

                break;
            default:
                currentScale += dt / expandingTime;
                if (currentScale >= 1f)
                {
                    // Clamped so that a long frame cannot widen the beam past full size; the
                    // excess time is dropped, not carried into the hold.
                    currentScale = 1f;
                    timer = 1f;
                    currentState = LASERSTATE.HOLDING;
                }

                break;
        }

        Cast();
        if (beam != null)
        {
            beamScale.X = currentScale * actualScale;
            beam.LocalScale = beamScale;
        }
    }

    private void Cast()
    {
        // The cast starts at the player's position, while the beam is drawn from the gun tip.
        // Scale serves as a diameter, so the full beam has a radius of 0.5.
        var origin = LevelManager.Instance?.PlayerPosition ?? Vector2.Zero;
        ghostDetected = Physics2D.CircleCastNonAlloc(origin, currentScale * 0.5f, direction, ghostsCache, float.PositiveInfinity, ghostLayer);
        var skills = C_SkillManager.Instance;
        for (int i = 0; i < ghostDetected; i++)
        {
            if (ghostsCache[i].Collider?.GameObject.GetComponent<S_GhostBase>() is not { IsAlive: true } ghost)
            {
                continue;
            }

            ghostCache = ghost;
            ghost.ForceEliminateNoScore(true);
            // A ghost that survives the elimination is not recorded, but a later frame may try it
            // again.
            if (!ghost.IsAlive)
            {
                skills?.AddSkillKilled(ghost.Type, ghost.Transform, ghost.ScoreMultiplier, ghost.Id);
            }
        }
    }

    /// <summary>
    /// Ends the beam without settling; Update calls the settlement first.
    /// </summary>
    public void Deactivate()
    {
        LevelManager.Instance?.ResetPayerAvatarGun();
        laser?.Stop(true);
        activated = false;
        if (Trace.Enabled)
        {
            Trace.Event("beam_end");
        }

        GameObject.SetActive(false);
    }

    /// <summary>Stops a running beam at once, without a settlement.</summary>
    public void ForceDeactivate()
    {
        // A beam that is not running is left alone, so the player's gun is not reset on its
        // behalf.
        if (!GameObject.ActiveSelf || !activated)
        {
            return;
        }

        LevelManager.Instance?.ResetPayerAvatarGun();
        CancelInvoke(nameof(Deactivate));
        activated = false;
        GameObject.SetActive(false);
    }
}
