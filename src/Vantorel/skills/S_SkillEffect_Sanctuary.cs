/*
 * Runs the sanctuary gate as a state machine spread over Activate, the drone callbacks and Update.
 * Activate resets shared state and launches two drones, each given a callback to run on arrival;
 * the second arrival opens the laser and its trigger collider. From then on Update counts the time
 * down and raises the glow, while OnTriggerEnter2D marks entering ghosts. When time runs out the
 * collider goes off at once, but the object stays active until the laser's particles are gone,
 * then hides itself. The instance is reused, so Activate must undo whatever an earlier run left
 * behind.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The sanctuary gate: two drones fly to their posts, then a laser gate stands for the skill's
/// duration; every ghost entering it scores double. States: drones flying → gate open → fading → hidden.
/// </summary>
public sealed class S_SkillEffect_Sanctuary : GameBehaviour
{
    /// <summary>
    /// White at zero alpha; the fades change only alpha, so the tint stays white throughout.
    /// </summary>
    public static readonly Color GLOW_DEFAULT_COLOR = new(1f, 1f, 1f, 0f);

    public ParticleSystem? laser;
    public GameObject? droneLeft;
    public GameObject? droneRight;
    public GameObject? flyOutDrone;
    public Collider2D? collider2D;
    public Template? droneLeftTemplate;
    public Template? droneRightTemplate;
    public SpriteRenderer? laserGlow;
    public SpriteRenderer? laserGlowPattern;
    public float glowTime = 0.5f;

    /// <summary>
    /// Arrivals since the last Activate, not drones in existence; reaching 2 opens the gate.
    /// </summary>
    private int droneCount;
    /// <summary>
    /// Seconds the gate still stands. It falls only while activated is true, so the drones' flight
    /// costs none of the skill's duration.
    /// </summary>
    private float timer;
    private float glowTimer;
    private Color currentColor = GLOW_DEFAULT_COLOR;
    private bool activated;
    private bool pendingDisable;
    private S_Sanctuary_Drone? leftDrone;
    private S_Sanctuary_Drone? rightDrone;
    private Action? onLeft, onRight;

    public bool Activated => activated;
    public bool PendingDisable => pendingDisable;
    public float Timer => timer;
    public float GlowAlpha => currentColor.A;
    public int DroneCount => droneCount;

    public void Activate(float time)
    {
        timer = time;
        // Delay in seconds between the gate opening and the glow starting to rise. It is separate
        // from glowTime, which sets how long the rise takes.
        glowTimer = 0.5f;
        activated = pendingDisable = false;
        droneCount = 0;
        if (collider2D != null)
        {
            collider2D.Enabled = false;
        }

        ApplyGlow(GLOW_DEFAULT_COLOR);
        GameObject.SetActive(true);
        // Drones are instantiated on the first activation and kept for later ones.
        leftDrone ??= MakeDrone(droneLeftTemplate);
        rightDrone ??= MakeDrone(droneRightTemplate);
        droneLeft?.SetActive(false);
        droneRight?.SetActive(false);
        // A launch needs both a post to fly to and a drone. The callback delegate is cached, so
        // repeated casts reuse the same one.
        if (droneLeft != null)
        {
            leftDrone?.Activate(droneLeft.Transform, onLeft ??= ActivateLeftDrone);
        }

        if (droneRight != null)
        {
            rightDrone?.Activate(droneRight.Transform, onRight ??= ActivateRightDrone);
        }

        MatchAudio.PlaySFX(AudioSFXType.SKILL_SANCTUARY, 1f);
    }

    private static S_Sanctuary_Drone? MakeDrone(Template? template) =>
        template == null ? null : EngineObject.Instantiate(template).GetComponent<S_Sanctuary_Drone>();

    public void ActivateLeftDrone() => Arrived(droneLeft);

    public void ActivateRightDrone() => Arrived(droneRight);

    private void Arrived(GameObject? post)
    {
        post?.SetActive(true);
        droneCount++;
        // Tested for equality, so an arrival beyond the second does not open the gate again.
        if (droneCount == 2)
        {
            ActivateLaser();
        }
    }

    public void ActivateLaser()
    {
        activated = true;
        laser?.GameObject.SetActive(true);
        laser?.Play(true);
        if (collider2D != null)
        {
            collider2D.Enabled = true;
        }

        if (Trace.Enabled)
        {
            Trace.Event("sanctuary_open", new { seconds = timer });
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (activated)
        {
            if (glowTimer > 0f)
            {
                glowTimer -= dt;
            }
            else if (currentColor.A <= 1f)
            {
                // With glowTime 0.5 and a frame of 0.1 s, alpha rises by 0.2 a frame and is full
                // after five frames; Min keeps it from passing 1.
                ApplyGlow(currentColor with { A = MathF.Min(1f, currentColor.A + dt / glowTime) });
            }

            timer -= dt;
            if (timer <= 0f)
            {
                // Stopping the laser does not hide it: pendingDisable hands over to the branch
                // below, which waits for the remaining particles. The collider is switched off in
                // this same frame, so no ghost is marked during the fade.
                laser?.Stop(true);
                activated = false;
                if (collider2D != null)
                {
                    collider2D.Enabled = false;
                }

                droneLeft?.SetActive(false);
                droneRight?.SetActive(false);
                flyOutDrone?.SetActive(true);
                pendingDisable = true;
            }
        }
        else if (pendingDisable)
        {
            if (currentColor.A > 0f)
            {
                // Fades out at twice the rate of the fade in: with glowTime 0.5, full alpha is
                // gone in 0.25 s.
                ApplyGlow(currentColor with { A = MathF.Max(0f, currentColor.A - 2f * dt / glowTime) });
            }

            // Only the laser decides when to hide, not the glow; a null laser hides the effect on
            // the first fading frame.
            if (laser == null || !laser.IsAlive(true))
            {
                pendingDisable = false;
                laser?.GameObject.SetActive(false);
                flyOutDrone?.SetActive(false);
                GameObject.SetActive(false);
            }
        }
    }

    private void ApplyGlow(Color color)
    {
        currentColor = color;
        if (laserGlow != null)
        {
            laserGlow.Color = color;
        }

        if (laserGlowPattern != null)
        {
            laserGlowPattern.Color = color;
        }
    }

    protected override void OnTriggerEnter2D(Collider2DBase other)
    {
        // Only colliders whose own object carries a ghost component count, and only while the gate
        // is open.
        if (activated && other.GameObject.GetComponent<S_GhostBase>() is { } ghost)
        {
            ghost.ToggleSanctuary(S_Skill_Sanctuary.Multiplier);
            if (Trace.Enabled)
            {
                Trace.Event("sanctuary_mark", new { ghost = ghost.Id, multiplier = ghost.ScoreMultiplier });
            }
        }
    }

    /// <summary>
    /// Ends the effect at once without the fade. Both flags are cleared, so Update has nothing to
    /// continue.
    /// </summary>
    public void ForceDisable()
    {
        if (collider2D != null)
        {
            collider2D.Enabled = false;
        }

        activated = pendingDisable = false;
        laser?.GameObject.SetActive(false);
        droneLeft?.SetActive(false);
        droneRight?.SetActive(false);
        GameObject.SetActive(false);
    }
}
