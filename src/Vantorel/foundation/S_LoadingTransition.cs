using System.Collections;

namespace Vantorel.Foundation;

/// <summary>
/// The screen that covers a scene change: a loading bar, a caption, a tip, images that fade, a
/// spark and an animator with the states "LoadingTransitionStart" and "LoadingTransitionEnd".
/// Each of those animations ends with the event that calls <see cref="ExitLoadState"/>. The copy
/// survives the load it covers and destroys itself when its end animation is over.
/// </summary>
public sealed class S_LoadingTransition : GameBehaviour
{
    public const string StartState = "LoadingTransitionStart";
    public const string EndState = "LoadingTransitionEnd";
    private const string NoImagesWarning = "No images to fade or display for loading transition";

    public string[] tipsString = Array.Empty<string>();
    public Image? loadingFill;
    public Image[]? loadingImages;
    public Text? loadingText;
    public Text? tipsText;
    public float fadingMultiplier = 1f;
    /// <summary>The spark effect: shown while the transition is up.</summary>
    public GameObject? sparkParticle;
    public Animator? loadAnim;
    public LoadingTransitionInfo loadingTransitionInfo = LoadingTransitionInfo.FadeInOut;
    public bool stopLoading;

    private float _fill;

    /// <summary>The loading bar's fill, 0 to 1.</summary>
    public float LoadingFillAmount
    {
        get => loadingFill != null ? loadingFill.FillAmount : _fill;
        set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            if (loadingFill != null) loadingFill.FillAmount = _fill;
        }
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        LoadingFillAmount = 0f;
    }

    protected override void OnEnable()
    {
        if (sparkParticle != null) sparkParticle.SetActive(true);
        if (BackKeyGate.Current is { } back) back.Held = true;
    }

    public void Initialize(LoadingTransitionInfo info) => loadingTransitionInfo = info;

    /// <summary>Plays the start animation; ends once it has covered the screen.</summary>
    public IEnumerator StartLoading(Action? onStartLoadingComplete)
    {
        if (loadingTransitionInfo.loadingTransitionType == LoadingTransitionType.FadeInOut) loadAnim?.Play(StartState);
        while (true)
        {
            if (stopLoading)
            {
                onStartLoadingComplete?.Invoke();
                stopLoading = false;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Releases the back key, plays the end animation and destroys the transition when it is over.</summary>
    public IEnumerator StopLoading(Action? onStopLoadingComplete)
    {
        if (BackKeyGate.Current is { } back) back.Held = false;
        if (loadingTransitionInfo.loadingTransitionType == LoadingTransitionType.FadeInOut) loadAnim?.Play(EndState);
        while (true)
        {
            if (stopLoading)
            {
                onStopLoadingComplete?.Invoke();
                Destroy(GameObject);
                yield break;
            }
            yield return null;
        }
    }

    // Animation events -----------------------------------------------------------------------

    public void ExitLoadState() => stopLoading = true;

    public void StopParticle()
    {
        if (sparkParticle != null) sparkParticle.SetActive(false);
    }

    public void RandomizeTipsText()
    {
        if (tipsString.Length == 0 || tipsText == null) return;
        tipsText.Value = tipsString[GameRandom.Range(0, tipsString.Length)];
    }

    /// <summary>Fades the images, the caption and the tip in unscaled time, so it runs while the game is paused.</summary>
    public IEnumerator FadeLoadingImageTo(float fromAlpha, float toAlpha)
    {
        var images = loadingImages;
        if (images is null || images.Length == 0)
        {
            Log.Warning(NoImagesWarning);
            yield break;
        }
        for (int i = 0; i < images.Length; i++)
            if (images[i] != null) images[i].Color = images[i].Color.WithAlpha(fromAlpha);
        var textColor = (loadingText != null ? loadingText.Color : Color.White).WithAlpha(fromAlpha);
        if (loadingText != null) loadingText.Color = textColor;

        while (true)
        {
            bool done = true;
            for (int i = 0; i < images.Length; i++)
                if (images[i] != null && images[i].Color.A != toAlpha) { done = false; break; }
            if (done) yield break;

            float step = loadingTransitionInfo.floatValue * fadingMultiplier * Time.UnscaledDeltaTime;
            if (textColor.A != toAlpha)
            {
                textColor.A = Mathf.MoveTowards(textColor.A, toAlpha, step);
                if (loadingText != null) loadingText.Color = textColor;
                if (tipsText != null) tipsText.Color = textColor;
            }
            for (int i = 0; i < images.Length; i++)
            {
                var img = images[i];
                if (img == null || img.Color.A == toAlpha) continue;
                img.Color = img.Color.WithAlpha(Mathf.MoveTowards(img.Color.A, toAlpha, step));
            }
            yield return null;
        }
    }

    public void DestroyLoadingTransition() => Destroy(GameObject);
}
