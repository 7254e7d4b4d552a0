using System.Collections;

namespace Vantorel.Skills;

/// <summary>
/// Background thunder: from the moment it starts, in bursts at random intervals, shows a flash
/// sprite, fades it out, and gives the score text another font while the flash is lit. Waits use
/// game time, so a paused game pauses the thunder. Life: silent → (gap → lit → fading) × strikes →
/// silent, for as long as the object exists.
/// </summary>
public sealed class S_ThunderEffect : GameBehaviour
{
    public GameObject? thunderObject;
    public SpriteRenderer? thunderRenderer;
    public float minFlashDuration = 0.05f;
    public float maxFlashDuration = 0.15f;
    public float minSilentDuration = 4f;
    public float maxSilentDuration = 9f;
    public int minStruckTime = 1;
    public int maxStruckTime = 3;
    public Vantorel.Engine.UI.Text? scoreText;
    public string normalFontAsset = "";
    public string onThunderFontAsset = "";

    /// <summary>Draws of the thunder; the shared generator when none. A scene gives it its own, so the
    /// decoration never shifts the match's draws.</summary>
    public IRandomSource? random;

    // One wait reused for every pause: a strike allocates nothing.
    private readonly WaitForSeconds wait = new(0f);

    /// <summary>Strikes shown so far, for tools and tests.</summary>
    public int StrikeCount { get; private set; }

    protected override void Start()
    {
        StartCoroutine(Thunder());
    }

    private IEnumerator Thunder()
    {
        SetAlpha(1f);
        yield return Wait(Range(minSilentDuration, maxSilentDuration));
        while (true)
        {
            int strikes = minStruckTime == maxStruckTime ? minStruckTime : (random ?? GameRandom.Source).Next(minStruckTime, maxStruckTime);
            for (int index = 0; index < strikes; index++)
            {
                yield return Wait(Flash());
                thunderObject?.SetActive(true);
                SetFont(onThunderFontAsset);
                yield return Wait(Flash());

                float d = Flash();
                float alpha = 1f;
                while (alpha > 0f)
                {
                    // A zero fade time hides the flash at once instead of dividing by zero.
                    alpha = d > 0f ? alpha - Time.DeltaTime / d : 0f;
                    SetAlpha(Mathf.Clamp01(alpha));
                    if (alpha > 0f)
                    {
                        yield return null;
                    }
                }

                thunderObject?.SetActive(false);
                SetFont(normalFontAsset);
                SetAlpha(1f);
                StrikeCount++;
            }

            yield return Wait(Range(minSilentDuration, maxSilentDuration));
        }
    }

    private float Flash() => Range(minFlashDuration, maxFlashDuration);

    private float Range(float min, float max) => random is { } r ? min + (max - min) * r.NextFloat() : GameRandom.Range(min, max);

    private WaitForSeconds Wait(float seconds)
    {
        wait.Seconds = seconds;
        return wait;
    }

    private void SetFont(string font)
    {
        if (scoreText != null)
        {
            scoreText.Font = font;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (thunderRenderer != null)
        {
            thunderRenderer.Color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
