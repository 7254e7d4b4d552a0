using System.Collections;

namespace Vantorel.Match;

/// <summary>A ghost whose symbol blinks: shown for a while, faded out, hidden for a while, faded in.</summary>
public sealed class S_GhostMiniBoss : S_GhostBase
{
    /// <summary>Seconds before each fade of the symbol.</summary>
    public float patternStateChangeRate = 1f;

    /// <summary>Alpha per second of the fade.</summary>
    public float patternColorChangeRate = 2f;

    private Action? selfActivated;

    protected override void OnInitialized()
    {
        selfActivated ??= OnSelfActivated;
        OnActivated += selfActivated;
    }

    public void OnSelfActivated() => StartCoroutine(IEnFlashing());

    public IEnumerator IEnFlashing()
    {
        var sprite = patternSprite;
        if (sprite == null)
        {
            yield break;
        }

        var color = sprite.Color;
        float alpha = 1f;
        bool increasing = false;
        var hold = new WaitForSeconds(patternStateChangeRate);
        while (isAlive)
        {
            yield return hold;
            if (!isAlive)
            {
                yield break;
            }

            while (increasing ? alpha < 1f : alpha > 0f)
            {
                float delta = patternColorChangeRate * Time.DeltaTime;
                alpha = Mathf.Clamp01(increasing ? alpha + delta : alpha - delta);
                sprite.Color = new Color(color.R, color.G, color.B, alpha);
                yield return null;
            }

            increasing = !increasing;
        }
    }
}
