/*
 * Pairs a particle with a delayed callback, started separately through ShowParticle and
 * ShowSymbol. WaitAndShowSymbol runs the callback and sets symbolShown, which lets Update hide the
 * object once the particle has died. Neither start method activates this object, so after a hide
 * the caller has to do so.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The time-lag effect: its particle plays, the lag applies after the delay, and it hides once the particle is over.</summary>
public sealed class S_SkillEffectTimeLag : GameBehaviour
{
    public ParticleSystem? particle;
    public float fadeSpeed = 1f;
    public Color color = Color.White;

    private bool symbolShown;
    private Action? onSymbolActivate;

    public bool SymbolShown => symbolShown;

    public void ShowParticle()
    {
        particle?.GameObject.SetActive(true);
        particle?.Play(true);
    }

    public void ShowSymbol(float time, Action callback)
    {
        // Restarting replaces both callback and delay; an old pending call would run the new
        // callback ahead of time.
        CancelInvoke(nameof(WaitAndShowSymbol));
        onSymbolActivate = callback;
        symbolShown = false;
        Invoke(nameof(WaitAndShowSymbol), time);
    }

    public void WaitAndShowSymbol()
    {
        var callback = onSymbolActivate;
        // Taken out of the field first, so a repeated call finds nothing to run.
        onSymbolActivate = null;
        callback?.Invoke();
        symbolShown = true;
        MatchAudio.PlaySFX(AudioSFXType.SKILL_TIMELAG, 1f);
        if (Trace.Enabled)
        {
            Trace.Event("time_lag", new { ghosts = LevelManager.Instance?.GhostInScreen.Count ?? 0 });
        }
    }

    protected override void Update()
    {
        // A missing particle counts as finished, so the object then hides on the first Update
        // after the callback.
        if (symbolShown && (particle == null || !particle.IsAlive(true)))
        {
            symbolShown = false;
            particle?.GameObject.SetActive(false);
            GameObject.SetActive(false);
        }
    }
}
