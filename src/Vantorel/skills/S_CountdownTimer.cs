/*
 * Puts text up in one of two ways: a caller's own string, which stays until it is hidden, or a
 * count run by a coroutine. Both write to the same text object and replay its pop-up animation.
 * The text starts hidden.
 */
using System.Collections;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>A countdown text (no caller in this build): shows d, d − 1, …, 0 a second apart, then hides and calls back.</summary>
public sealed class S_CountdownTimer : GameBehaviour
{
    public const string PopUpTimerState = "PopUpTimer";

    public Text? countdownText;
    public MatchAnimator? anim;
    public string animName = PopUpTimerState;
    public Coroutine? coCountdownTimer;

    protected override void Awake() => anim ??= GetComponent<MatchAnimator>();

    protected override void Start() => countdownText?.GameObject.SetActive(false);

    public void SetAnimationStyle(TimerAnimStyle style) => animName = PopUpTimerState;

    public void ShowCountdownTimer(string text, TimerAnimStyle style, Color? colour = null, VertexGradient? gradient = null)
    {
        if (countdownText == null) return;
        if (colour is { } c) countdownText.Color = c;
        if (gradient is { } g)
        {
            countdownText.VertexGradient = g;
            countdownText.EnableVertexGradient = true;
        }
        countdownText.Value = text;
        countdownText.GameObject.SetActive(true);
        PlayState(PopUpTimerState);
    }

    public void DisableCountdownTimer() => countdownText?.GameObject.SetActive(false);

    public void StartCountdownTimerText(int duration, TimerAnimStyle style, Action? onComplete)
    {
        animName = PopUpTimerState;
        countdownText?.GameObject.SetActive(true);
        // A restart drops the running count along with its callback, so two counts never write to
        // the text together.
        if (coCountdownTimer != null) StopCoroutine(coCountdownTimer);
        coCountdownTimer = StartCoroutine(Countdown(duration, onComplete));
    }

    private IEnumerator Countdown(int duration, Action? onComplete)
    {
        // Zero is shown for a second too, so a duration of 3 takes about 4 seconds; a negative one
        // shows no number and goes straight to the callback.
        for (int d = duration; d >= 0; d--)
        {
            PlayState(animName);
            if (countdownText != null) countdownText.Value = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
        }
        countdownText?.GameObject.SetActive(false);
        // Cleared first, so a count started from inside the callback keeps its own handle.
        coCountdownTimer = null;
        onComplete?.Invoke();
    }

    private void PlayState(string state)
    {
        if (anim != null && anim.HasState(state)) anim.Play(state);
    }
}
