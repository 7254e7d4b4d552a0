/*
 * Grows a kill circle around a hit point and records each ghost it removes with the skill manager.
 * Activate sets the size and position and shows the pooled object; Update then widens the circle,
 * sweeps it and checks the particle, in that order. The particle, not the radius, decides the end,
 * so a circle at full size keeps sweeping while the particle lives.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One blast of an ecto-blast shot (pooled): a circle growing at 5 units a second to half the skill's
/// range, removing the ghosts it reaches, until its particle ends; then it reports its finish.
/// </summary>
public sealed class Skill_EctoBlast : PoolObject
{
    public const float ExpandSpeed = 5f;

    public ParticleSystem? particle;
    public Vector3 startingParticleScale = new(0.5f, 0.5f, 1f);
    public int ghostLayer = MatchLayers.GhostMask;

    private bool maxRange;
    private bool activated;
    private float radius;
    private float currentRadius;
    private float expandSpeed = ExpandSpeed;
    private readonly Collider2D[] ghostCaches = new Collider2D[64];

    public bool Activated => activated;
    public bool MaxRange => maxRange;
    public float Radius => radius;
    public float CurrentRadius => currentRadius;

    public void Activate(Vector3 position, float range)
    {
        // Range is treated as a diameter: a range of 6 gives a radius of 3, reached after 0.6 s at
        // 5 units a second.
        radius = range * 0.5f;
        currentRadius = 0f;
        expandSpeed = ExpandSpeed;
        maxRange = false;
        activated = true;
        if (particle != null)
        {
            particle.Transform.LocalScale = startingParticleScale * range;
        }

        Transform.Position = position;
        GameObject.SetActive(true);
        particle?.Play(true);
        MatchAudio.PlaySFX(AudioSFXType.SKILL_PREACTIVATION, 1f);
    }

    protected override void Update()
    {
        if (!activated)
        {
            return;
        }

        if (!maxRange)
        {
            currentRadius += expandSpeed * Time.DeltaTime;
            if (currentRadius >= radius)
            {
                currentRadius = radius;
                maxRange = true;
            }
        }

        var p = Transform.Position;
        int found = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), currentRadius, ghostCaches, ghostLayer, -5f, 5f);
        var skills = C_SkillManager.Instance;
        for (int i = 0; i < found; i++)
        {
            // Dead ghosts are skipped, so one found again in a later frame is not recorded twice.
            if (ghostCaches[i].GameObject.GetComponent<S_GhostBase>() is not { IsAlive: true } ghost)
            {
                continue;
            }

            ghost.ForceEliminateNoScore(true);
            // Elimination can leave the ghost alive, so only a confirmed death is recorded.
            if (!ghost.IsAlive)
            {
                skills?.AddSkillKilled(ghost.Type, ghost.Transform, ghost.ScoreMultiplier, ghost.Id);
            }
        }

        // Checked after the sweep, so the last frame still removes ghosts and its kills are
        // recorded before the finish is reported. Without a particle the blast ends in its first
        // Update.
        if (particle == null || !particle.IsAlive(true))
        {
            activated = false;
            skills?.ReportEctoBlastFinish();
            GameObject.SetActive(false);
            MatchAudio.PlaySFX(AudioSFXType.SKILL_ECTOBLAST, 1f);
        }
    }
}
