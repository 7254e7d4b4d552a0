/*
 * Runs a wave in two stages: Activate places it and shows the flash, and a delayed StartWave shows
 * the particles and lets it move. FixedUpdate then raises it to the end height, stops the
 * particles one step later and waits for them to fade before settling. Trigger callbacks remove
 * ghosts only while it rises. The flags started and active carry the stage: both set while rising,
 * only started while fading, neither during the flash or when idle. ForceUnactivate leaves from
 * any stage without settling.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The photon wave: a flash, then 0.5 s later a wave rising from <c>start</c> to <c>end</c> that removes
/// every non-boss ghost it touches; it settles the kills when its first particle has ended.
/// States: flash → rising → particles stopped → hidden.
/// </summary>
public sealed class Skill_PhotonWave : GameBehaviour
{
    public const float StartDelay = 0.5f;
    public static readonly Vector2 direction = new(0f, 1f);

    public ParticleSystem? flash;
    public ParticleSystem[] waveParticles = [];
    public Rigidbody2D? rigidbody;
    public BoxCollider2D? collider;
    public float speed = 8f;
    public float fadeSpeed = 1f;
    public Vector3 flashPos = new(0f, -2.6f, 0f);

    private bool started;
    private bool active;
    private bool particleAlive;
    private Vector2 pos;
    private float end;
    private float start;
    private S_GhostBase? ghostCollided;
    private Transform? flashHome;

    public bool Started => started;
    public bool Active => active;
    public Vector2 Position => pos;

    public void Activate(float start, float end)
    {
        // Drops a start still pending from an earlier call. Otherwise, a second Activate 0.3 s
        // after the first would see its wave start after only 0.2 s.
        CancelInvoke(nameof(StartWave));
        this.start = start;
        this.end = end;
        pos = new Vector2(0f, start);
        MoveTo(pos);
        if (flash != null)
        {
            // Remembered only once, because the next line detaches the flash and a repeated
            // Activate would then read no parent. Detached, the flash stays at its own position
            // while the wave moves.
            flashHome ??= flash.Transform.Parent;
            flash.Transform.SetParent(null, true);
            flash.Transform.Position = flashPos;
            flash.GameObject.SetActive(true);
            flash.Play(true);
        }

        started = active = false;
        GameObject.SetActive(true);
        SetWaveShown(false);
        Invoke(nameof(StartWave), StartDelay);
    }

    public void StartWave()
    {
        LevelManager.Instance?.ResetPayerAvatarGun();
        // Arms the one-time particle stop that FixedUpdate performs after the rise.
        particleAlive = true;
        SetWaveShown(true);
        for (int i = 0; i < waveParticles.Length; i++)
        {
            waveParticles[i].Play(true);
        }

        if (collider != null)
        {
            collider.Enabled = true;
        }

        GameObject.SetActive(true);
        started = active = true;
        MatchAudio.PlaySFX(AudioSFXType.SKILL_PHOTONWAVE, 1f);
        if (Trace.Enabled)
        {
            Trace.Event("wave_start", new { y = pos.Y });
        }
    }

    protected override void FixedUpdate()
    {
        if (!started)
        {
            return;
        }

        if (active)
        {
            // At speed 8, a rise from -5 to 5 takes 1.25 s. If start is already at or above end,
            // the first step clamps to end and finishes the rise.
            pos += direction * (speed * Time.FixedDeltaTime);
            if (pos.Y >= end)
            {
                pos.Y = end;
            }

            MoveTo(pos);
            if (pos.Y >= end)
            {
                if (collider != null)
                {
                    collider.Enabled = false;
                }

                active = false;
            }

            // Leaves the particle stop to the next step, so stopping and the end check never run
            // in the same step as movement.
            return;
        }

        // Runs once per wave; later steps go straight to the end check.
        if (particleAlive)
        {
            for (int i = 0; i < waveParticles.Length; i++)
            {
                waveParticles[i].Stop(true);
            }

            particleAlive = false;
            ReattachFlash();
            if (Trace.Enabled)
            {
                Trace.Event("wave_stop", new { y = pos.Y });
            }
        }

        // One finished particle system is enough to end the wave, even if others still live. An
        // empty array counts as ended, so the wave cannot hang without particles.
        bool ended = waveParticles.Length == 0;
        for (int i = 0; i < waveParticles.Length && !ended; i++)
        {
            ended = !waveParticles[i].IsAlive(true);
        }

        if (ended)
        {
            started = false;
            if (collider != null)
            {
                collider.Enabled = false;
            }

            SetWaveShown(false);
            // Reached once, since started is already false, and only after active was cleared, so
            // Touch can add no kill after the settlement.
            C_SkillManager.Instance?.CalculateSkillKilled();
            GameObject.SetActive(false);
        }
    }

    private void MoveTo(Vector2 p)
    {
        // The wave is moved directly, so its trigger sees the new height in this very step.
        if (rigidbody != null)
        {
            rigidbody.Position = p;
        }

        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    protected override void OnTriggerEnter2D(Collider2DBase other) => Touch(other);

    /// <summary>
    /// Staying contacts are handled too, so a ghost that survived its first touch is tried again
    /// while the wave rises.
    /// </summary>
    protected override void OnTriggerStay2D(Collider2DBase other) => Touch(other);

    private void Touch(Collider2DBase other)
    {
        // The active test matters because contacts can also arrive during the flash or the fade,
        // when the wave must not kill.
        if (!active || other.GameObject.GetComponent<S_GhostBase>() is not { IsAlive: true } ghost || GhostTypeHelper.IsBoss(ghost.Type))
        {
            return;
        }

        ghostCollided = ghost;
        ghost.ForceEliminateNoScore(true);
        if (!ghost.IsAlive)
        {
            C_SkillManager.Instance?.AddSkillKilled(ghost.Type, ghost.Transform, ghost.ScoreMultiplier, ghost.Id);
        }
    }

    private void SetWaveShown(bool shown)
    {
        for (int i = 0; i < waveParticles.Length; i++)
        {
            waveParticles[i].GameObject.SetActive(shown);
        }
    }

    private void ReattachFlash()
    {
        if (flash != null)
        {
            // Falls back to this object when the flash had no parent to return to.
            flash.Transform.SetParent(flashHome ?? Transform, false);
            flash.GameObject.SetActive(false);
        }
    }

    public void ForceUnactivate()
    {
        // Without this, a wave stopped during its flash would still start when the delay runs out.
        CancelInvoke(nameof(StartWave));
        started = active = false;
        if (collider != null)
        {
            collider.Enabled = false;
        }

        SetWaveShown(false);
        ReattachFlash();
        GameObject.SetActive(false);
    }
}
