using System.Collections;

namespace Vantorel.Foundation.Widgets;

/// <summary>
/// Makes a UI image glint: every <see cref="shineDelay"/> seconds a band of light sweeps across it
/// over <see cref="shiningTime"/>, then fades; the cycle runs from the object's start while it stays
/// active. The band is drawn from the image material's floats (<see cref="ShineImage"/>).
/// </summary>
public sealed class ShinningUIItems : GameBehaviour
{
    public const string TimeControllerProperty = ShineImage.TimeProperty;
    public const string WidthProperty = ShineImage.WidthProperty;
    public const string IntensityProperty = ShineImage.IntensityProperty;

    public float shineDelay = 5f;
    public Image? thisImg;
    public float shiningTime = 1f;
    public float fadeOutTime = 0.5f;
    public float width = -1f;
    public bool inverse;
    public float cachedStartingIntensity = 0.6f;
    public WaitForSeconds? waitFor;
    public float currentTime;
    public float speed;
    public float tempVal;

    protected override void Start()
    {
        waitFor = new WaitForSeconds(shineDelay);
        speed = 1f / shiningTime;
        if (thisImg is not null && thisImg.Material.IsReadOnly) thisImg.Material = new UIMaterial(thisImg.Material, "Shine");
        StartCoroutine(inverse ? IEShineInverse() : IEShine());
    }

    public IEnumerator IEShine() => Shine(0f, 1f);

    public IEnumerator IEShineInverse() => Shine(1f, 0f);

    private IEnumerator Shine(float from, float to)
    {
        while (true)
        {
            Set(IntensityProperty, cachedStartingIntensity);
            currentTime = 0f;
            Set(WidthProperty, width);
            yield return waitFor;
            Set(WidthProperty, 1f);
            while (currentTime <= shiningTime)
            {
                currentTime += Time.DeltaTime;
                Set(TimeControllerProperty, from + (to - from) * Mathf.Clamp01(currentTime * speed));
                yield return null;
            }
            currentTime = 0f;
            while (currentTime <= fadeOutTime)
            {
                currentTime += Time.DeltaTime;
                Set(IntensityProperty, cachedStartingIntensity * Mathf.Clamp01(1f - currentTime * speed));
                yield return null;
            }
        }
    }

    private void Set(string property, float value)
    {
        tempVal = value;
        var m = thisImg?.Material;
        if (m is { IsReadOnly: false }) m.SetFloat(property, value);
    }
}
