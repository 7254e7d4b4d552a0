/*
 * Holds back a callback behind a particle effect. Activate starts the particle and schedules
 * WaitAndActivate, which runs the callback and sets activated. Update hides the object only after
 * that flag is set, so both the delay and the particle must be over.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The devolve effect: its particle plays, the devolve applies after the delay, and it hides once the particle is over.</summary>
public sealed class S_SkillEffectDevolveParticle : GameBehaviour
{
    public ParticleSystem? particle;

    private bool activated;
    private Action? onActivate;

    public bool Activated => activated;

    public void Activate(float time, Action callback)
    {
        // A call still pending from an earlier activation would otherwise fire the new callback
        // too early.
        CancelInvoke(nameof(WaitAndActivate));
        GameObject.SetActive(true);
        particle?.GameObject.SetActive(true);
        particle?.Play(true);
        onActivate = callback;
        activated = false;
        Invoke(nameof(WaitAndActivate), time);
    }

    public void WaitAndActivate()
    {
        var callback = onActivate;
        // Cleared before the call, so a stored callback runs at most once.
        onActivate = null;
        callback?.Invoke();
        activated = true;
        MatchAudio.PlaySFX(AudioSFXType.SKILL_DEVOLVEPARTICLE, 1f);
        if (Trace.Enabled)
        {
            Trace.Event("devolve", new { ghosts = LevelManager.Instance?.GhostInScreen.Count ?? 0 });
        }
    }

    protected override void Update()
    {
        // If the particle dies before the delay ends, activated is still false and the object
        // stays up for the pending call.
        if (activated && (particle == null || !particle.IsAlive(true)))
        {
            activated = false;
            particle?.GameObject.SetActive(false);
            GameObject.SetActive(false);
        }
    }
}
