/*
 * Drives the alpha of a tint sprite through a small state machine. FadeIn starts from zero alpha
 * and activates the object; Update then raises alpha to 1 and rests in Staying, or after FadeOut
 * lowers it to 0 and deactivates the object. When no match is running, Update cuts any fade short
 * and switches the object off.
 */
namespace Vantorel.Match.Bosses;

/// <summary>The boss-phase tint over the street: fades in with a boss, out with its death, off when the match stops.</summary>
public sealed class S_BossFadeBackground : GameBehaviour
{
    public enum BackgroundState
    {
        FadingIn = 0,
        FadingOut = 1,
        Staying = 2,
    }

    public SpriteRenderer? sprite;
    public float fadeTime = 0.8f;
    public Color color = Color.White;
    private BackgroundState currentState = BackgroundState.Staying;

    public BackgroundState CurrentState => currentState;
    public float Alpha => color.A;

    public void FadeIn()
    {
        Apply(0f);
        currentState = BackgroundState.FadingIn;
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Starts from the current alpha, so interrupting a fade-in at 0.4 leaves only 0.4 of fadeTime
    /// to fade out.
    /// </summary>
    public void FadeOut() => currentState = BackgroundState.FadingOut;

    protected override void Update()
    {
        if (LevelManager.Instance is not { gameRunning: true })
        {
            Apply(0f);
            GameObject.SetActive(false);
            return;
        }

        // A full fade lasts fadeTime seconds: at 0.8 and a 0.016 s frame the step is 0.02. A
        // fadeTime of zero or less finishes in one frame instead of dividing by zero.
        float step = fadeTime > 0f ? Time.DeltaTime / fadeTime : 1f;
        switch (currentState)
        {
            case BackgroundState.FadingIn:
                Apply(color.A + step);
                if (color.A >= 1f)
                {
                    Apply(1f);
                    currentState = BackgroundState.Staying;
                }

                break;
            case BackgroundState.FadingOut:
                Apply(color.A - step);
                if (color.A <= 0f)
                {
                    Apply(0f);
                    GameObject.SetActive(false);
                }

                break;
        }
    }

    /// <summary>
    /// Sets field and sprite together, because Update reads the alpha back from color to compute
    /// the next step.
    /// </summary>
    private void Apply(float alpha)
    {
        color = new Color(color.R, color.G, color.B, alpha);
        if (sprite != null)
        {
            sprite.Color = color;
        }
    }
}
