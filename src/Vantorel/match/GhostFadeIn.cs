/*
 * Ramps the alpha of a set of sprites up from 0 or down to 0, one step per Update. Fade and Hide
 * only set the starting alpha, target and callback; Update takes the steps, then snaps to the end
 * value and calls back. A fade goes before a pending hide, so the two don't step in the same
 * frame.
 */
namespace Vantorel.Match;

/// <summary>Fades the sprites of one ghost appearance in or out over <see cref="fadeTime"/> seconds.</summary>
public sealed class GhostFadeIn : GameBehaviour
{
    public SpriteRenderer[] spritesToFade = [];
    public float fadeAlpha = 1f;
    public float fadeTime = 0.5f;
    public Color color = Color.White;
    private float targetAlpha;
    private bool hiding;
    private bool fading;
    private Action? onHidden;
    private Action? onFaded;

    public float Alpha => color.A;
    public bool Fading => fading;
    public bool Hiding => hiding;

    public void Fade(Action? onFaded) => Fade(fadeAlpha, onFaded);

    public void Fade(float alpha, Action? onFaded)
    {
        fading = true;
        this.onFaded = onFaded;
        SetAlpha(0f);
        targetAlpha = alpha;
    }

    public void Hide(float alpha, Action? onHidden)
    {
        hiding = true;
        targetAlpha = alpha;
        SetAlpha(alpha);
        this.onHidden = onHidden;
    }

    /// <summary>
    /// Leaves the flags alone, so a running fade climbs again from 0.
    /// </summary>
    public void ForceHide() => SetAlpha(0f);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (fading)
        {
            if (color.A < targetAlpha)
            {
                // The step scales with the target, so the climb lasts about fadeTime whatever the
                // target: with target 0.5, fadeTime 0.5 and dt 0.1, alpha grows by 0.1.
                SetAlpha(color.A + dt * targetAlpha / fadeTime);
            }
            else
            {
                SetAlpha(targetAlpha);
                fading = false;
                // Cleared before the call, so a callback that starts another fade keeps its new
                // callback.
                var done = onFaded;
                onFaded = null;
                done?.Invoke();
            }
        }
        else if (hiding)
        {
            if (color.A > 0f)
            {
                SetAlpha(color.A - dt * targetAlpha / fadeTime);
            }
            else
            {
                SetAlpha(0f);
                hiding = false;
                var done = onHidden;
                onHidden = null;
                done?.Invoke();
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        color = new Color(color.R, color.G, color.B, alpha);
        for (int i = 0; i < spritesToFade.Length; i++)
        {
            spritesToFade[i].Color = color;
        }
    }
}
