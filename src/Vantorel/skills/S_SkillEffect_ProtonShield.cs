/*
 * Runs the shield as a small state machine in FixedUpdate, held in three flags and set up by
 * Activated. While shieldActivated is true the launch particle is playing; then each step
 * eliminates the ghosts in range and lowers the timer. When the timer runs out, finished is set
 * and the object waits for the shield particle to die before hiding. Deactivated skips that wait.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The proton shield: a launch shot, then a shield above the character that kills every ghost within
/// its range each physics step for the skill's duration. States: launch → kill time → fading → hidden.
/// </summary>
public sealed class S_SkillEffect_ProtonShield : GameBehaviour
{
    public static readonly Vector3 V3_ONE = Vector3.One;

    public float yOffset = 1.2f;
    public int layerFilter = MatchLayers.GhostMask;
    public ParticleSystem? bullet;
    public ParticleSystem? shield;
    public ParticleSystem? glow;

    private bool activated;
    /// <summary>
    /// True during the launch, before the shield is up, and cleared when the shield appears.
    /// </summary>
    private bool shieldActivated;
    private bool finished;
    private float timer;
    private float range;
    /// <summary>
    /// Reused by each physics query to avoid allocating; its length caps one step at 64 colliders.
    /// </summary>
    private readonly Collider2D[] ghostsCache = new Collider2D[64];
    private S_GhostBase? ghostCache;

    public bool IsActivated => activated;
    public bool ShieldActivated => shieldActivated;
    public bool Finished => finished;
    public float Timer => timer;
    public float Range => range;

    public void Initialized()
    {
    }

    public void Activated(Vector3 position, float radius)
    {
        range = radius;
        timer = C_SkillManager.Instance?.GetSkill(SkillType.PROTON_SHIELD)?.Duration ?? 0f;
        Transform.Position = position + new Vector3(0f, yOffset, 0f);
        if (shield != null)
        {
            // Scales the visual with the kill radius: a radius of 2.5 gives a scale of 1.
            shield.Transform.LocalScale = V3_ONE * radius * 0.4f;
            shield.GameObject.SetActive(false);
        }

        bullet?.GameObject.SetActive(true);
        bullet?.Play(true);
        activated = shieldActivated = true;
        finished = false;
        GameObject.SetActive(true);
        MatchAudio.PlaySFX(AudioSFXType.SKILL_PROTONSHIELD, 1f);
    }

    protected override void FixedUpdate()
    {
        if (!activated)
        {
            return;
        }

        if (shieldActivated)
        {
            // The kill phase begins on the step after this one, because the branch returns either
            // way.
            if (bullet == null || !bullet.IsAlive(true))
            {
                shieldActivated = false;
                bullet?.GameObject.SetActive(false);
                shield?.GameObject.SetActive(true);
                shield?.Play(true);
                glow?.Play(true);
                if (Trace.Enabled)
                {
                    Trace.Event("shield_up", new { range, seconds = timer });
                }
            }

            return;
        }

        if (finished)
        {
            if (shield == null || !shield.IsAlive(true))
            {
                activated = false;
                shield?.GameObject.SetActive(false);
                GameObject.SetActive(false);
            }

            return;
        }

        var p = Transform.Position;
        int found = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), range, ghostsCache, layerFilter, -10f, 10f);
        for (int i = 0; i < found; i++)
        {
            // A collider whose own object carries no ghost component is skipped.
            if (ghostsCache[i].GameObject.GetComponent<S_GhostBase>() is { } ghost)
            {
                ghostCache = ghost;
                ghost.ForceEliminate(true);
            }
        }

        // Only kill steps use up the timer, so the launch costs no shield time. At a 0.02 s step,
        // 5 s gives about 250 kill steps; a duration of 0 still gives one.
        timer -= Time.FixedDeltaTime;
        if (timer <= 0f)
        {
            shield?.Stop(true);
            glow?.Stop(true);
            // Ends the killing at once, while the particles already out may still fade.
            finished = true;
            if (Trace.Enabled)
            {
                Trace.Event("shield_down");
            }
        }
    }

    public void Deactivated()
    {
        Log.Info("Deactivated");
        activated = false;
        GameObject.SetActive(false);
    }
}
