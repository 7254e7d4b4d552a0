/*
 * Plays the single-note effect on two independent clocks. Activate shows the tinted symbol half
 * faded, starts the particle and schedules WaitAndShowSymbol by name; that method makes the symbol
 * opaque, runs the caller's callback and starts the fade in Update. Update also hides the whole
 * object once the particle has died.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The single-note effect: shows the chosen symbol, hands it to the ghosts after the delay, then fades
/// the symbol out; it hides once its particle is over.
/// </summary>
public sealed class S_SkillEffect_SingleNode : GameBehaviour
{
    public ParticleSystem? particle;
    public SpriteRenderer? symbol;
    public float fadeSpeed = 1.5f;

    private Color color = Color.White;
    /// <summary>
    /// True from the callback until the symbol has faded out; Update fades only while it is set.
    /// </summary>
    private bool patternShown;
    private bool running;
    private Action? onPatternActive;

    public bool PatternShown => patternShown;

    public void Activate(PatternTag pattern, float time, Action callback)
    {
        // Drops a call still pending from an earlier activation, which would otherwise run the new
        // callback too early.
        CancelInvoke(nameof(WaitAndShowSymbol));
        GameObject.SetActive(true);
        particle?.GameObject.SetActive(true);
        particle?.Play(true);
        onPatternActive = callback;
        patternShown = false;
        running = true;
        if (symbol != null && C_DataManager.Instance?.GetPattern(pattern) is { } record)
        {
            symbol.Sprite = MatchArt.SymbolSprite(record);
            /// <summary>
            /// Moves white 35% toward the record's colour: a channel of 0 there becomes 0.65. Alpha
            /// stays at 0.6 until the delay ends.
            /// </summary>
            symbol.Color = Color.Lerp(Color.White, record.Color, 0.35f) with { A = 0.6f };
        }

        Invoke(nameof(WaitAndShowSymbol), time);
    }

    public void WaitAndShowSymbol()
    {
        if (symbol != null)
        {
            color = symbol.Color with { A = 1f };
            symbol.Color = color;
        }

        // Cleared before the call, so each callback runs at most once and one set by a nested
        // Activate is not wiped afterwards.
        var callback = onPatternActive;
        onPatternActive = null;
        callback?.Invoke();
        patternShown = true;
        MatchAudio.PlaySFX(AudioSFXType.SKILL_SINGLENOTE, 1f);
        if (Trace.Enabled)
        {
            Trace.Event("single_note", new { ghosts = LevelManager.Instance?.GhostInScreen.Count ?? 0 });
        }
    }

    protected override void Update()
    {
        if (patternShown)
        {
            // At the default 1.5 per second the fade takes about 0.67 s. The field may drop below
            // zero; only the drawn alpha is clamped.
            color.A -= Time.DeltaTime * fadeSpeed;
            if (symbol != null)
            {
                symbol.Color = color with { A = MathF.Max(0f, color.A) };
            }

            if (color.A <= 0f)
            {
                patternShown = false;
            }
        }

        // The effect ends with its particle, whatever the symbol does.
        if (running && (particle == null || !particle.IsAlive(true)))
        {
            running = false;
            particle?.GameObject.SetActive(false);
            GameObject.SetActive(false);
        }
    }
}
