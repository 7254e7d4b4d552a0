using System.Numerics;
using System.Collections;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Foundation;

namespace Vantorel.Foundation.Overlays;

/// <summary>
/// The one loading spinner: a tip and an animated "Loading" label over a shade, switched only
/// through <see cref="Loading"/>. While it shows, the back key is ignored.
/// </summary>
public sealed class LoadingPanel : GameBehaviour
{
    public const float DotSeconds = 0.5f;
    private static readonly string[] DotTexts = ["Loading", "Loading.", "Loading..", "Loading..."];

    private static readonly HostStatic<LoadingPanel> instance = new();
    private static readonly WaitForSeconds DotWait = new(DotSeconds);

    public GameObject? LoadingPanelObject;
    public List<string> Tips = [];
    public Text? TipsText;
    public Text? loadingText;
    public int loadingCount;

    public static LoadingPanel? Instance => instance.Alive;

    /// <summary>Shows or hides the spinner; each show starts its label at "Loading".</summary>
    public static bool Loading
    {
        set
        {
            if (GameHost.CurrentOrNull is null) return;
            var panel = Instance;
            if (panel is null) return;
            if (panel.Tips.Count > 0 && panel.TipsText is not null)
            {
                panel.TipsText.Value = panel.Tips[GameRandom.Range(0, panel.Tips.Count)];
                TextShaping.ApplyFontFor(panel.TipsText);
            }
#if DEBUG
            Log.Info("%%Set active loading panel = " + (value ? "True" : "False"));
#endif
            var root = panel.LoadingPanelObject;
            bool shown = root is not null && root.ActiveSelf;
            if (BackKeyGate.Current is { } back)
            {
                if (value && !shown) back.Held = true;
                else if (!value && shown) back.Held = false;
            }
            root?.SetActive(value);
            if (value)
            {
                panel.loadingCount = 0;
                panel.CentreLabel();
            }
        }
    }

    // The label grows its dots to the right: its longest form stands centred, so the word keeps its place as they come.
    private void CentreLabel()
    {
        if (loadingText?.RectTransform is not { } rt) return;
        float width = MathF.Min(loadingText.MeasureWidth(DotTexts[^1]), rt.SizeDelta.X);
        var at = rt.LocalPosition;
        rt.LocalPosition = new Vector3((rt.SizeDelta.X - width) * 0.5f, at.Y, at.Z);
    }

    /// <summary>True while the spinner's root shows.</summary>
    public static bool IsLoading => Instance?.LoadingPanelObject is { } root && root.ActiveSelf;

    protected override void Awake()
    {
        if (!instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Loading = false;
    }

    // The dots routine starts with the object's first frame: a routine cannot start before the object is enabled.
    protected override void Start() => StartCoroutine(Dots());

    protected override void OnDestroy() => instance.Release(this);

    private IEnumerator Dots()
    {
        while (true)
        {
            if (!GameObject.ActiveSelf) yield break;
            if (loadingText is not null && loadingText.GameObject.ActiveInHierarchy)
                loadingText.Value = DotTexts[Math.Clamp(loadingCount, 0, 3)];
            yield return DotWait;
            loadingCount = (loadingCount + 1) % 4;
        }
    }
}
