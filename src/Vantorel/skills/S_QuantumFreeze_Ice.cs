/*
 * Drives the ice through its particle stages from one countdown. Activate binds a ghost and loads
 * the timer; Update counts it down, swaps plain ice for shaking ice and calls DisableSelf, which
 * starts the break. LateUpdate keeps the ice on its ghost. After the break starts, Update keeps
 * running with activated false until it can hide the object.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Ice on one frozen ghost (pooled): plain ice, then shaking for the last <see cref="shakeTime"/>
/// seconds of the freeze, then it breaks; a ghost that dies meanwhile breaks its ice at once.
/// </summary>
public sealed class S_QuantumFreeze_Ice : PoolObject, IGhostSkillVisual
{
    public ParticleSystem? normalParticle;
    public ParticleSystem? shakeParticle;
    public ParticleSystem? breakParticle;
    public float shakeTime = 1f;

    private S_GhostBase? target;
    private bool activated;
    private bool shaking;
    private float timer;

    public bool IsActivated => activated;
    public bool Shaking => shaking;
    public float Timer => timer;
    public S_GhostBase? Target => target;

    public void Activate(S_GhostBase ghost)
    {
        target = ghost;
        Transform.Position = ghost.Transform.Position;
        normalParticle?.GameObject.SetActive(true);
        normalParticle?.Play(true);
        shakeParticle?.GameObject.SetActive(false);
        breakParticle?.GameObject.SetActive(false);
        shaking = false;
        // The length comes from the skill, not the caller. Without a manager or skill it is 0, so
        // the first Update with a living ghost goes straight to the break.
        timer = C_SkillManager.Instance?.GetSkill(SkillType.QUANTUM_FREEZE)?.Duration ?? 0f;
        activated = true;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!activated)
        {
            // The object must stay active while the break plays, or its particle would be cut off.
            if (breakParticle == null || !breakParticle.IsAlive(true))
            {
                breakParticle?.GameObject.SetActive(false);
                GameObject.SetActive(false);
            }

            return;
        }

        if (target is not { IsAlive: true })
        {
            DisableSelf();
            return;
        }

        timer -= Time.DeltaTime;
        // With a duration of 3 and shakeTime of 1, shaking starts about 2 s in; the flag makes the
        // swap happen once per activation.
        if (!shaking && timer <= shakeTime)
        {
            shaking = true;
            normalParticle?.GameObject.SetActive(false);
            shakeParticle?.GameObject.SetActive(true);
            shakeParticle?.Play(true);
        }

        if (timer <= 0f)
        {
            DisableSelf();
        }
    }

    /// <summary>
    /// Runs after the frame's Update calls, so movement a ghost makes there is already included.
    /// </summary>
    protected override void LateUpdate()
    {
        if (activated && target != null)
        {
            Transform.Position = target.Transform.Position;
        }
    }

    public void DisableSelf()
    {
        normalParticle?.GameObject.SetActive(false);
        shakeParticle?.GameObject.SetActive(false);
        breakParticle?.GameObject.SetActive(true);
        breakParticle?.Play(true);
        // With no target, the break plays where the ice last stood.
        target = null;
        activated = false;
    }
}
