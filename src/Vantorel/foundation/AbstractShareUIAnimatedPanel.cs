using System.Collections;

namespace Vantorel.Foundation;

/// <summary>
/// Base of the panels that exist once, survive scene loads and are shown and closed through
/// static operations driving animated panels: the main <see cref="ToggleObject"/> and an optional
/// backdrop <see cref="togglePanel"/>. <see cref="IsTransitioningNow"/> is set from the start of a
/// toggle open or close until the toggle object's animation reports its end; a panel with no toggle
/// object, or whose toggle object is not shown, ends its transition at once.
/// </summary>
public abstract class AbstractShareUIAnimatedPanel<T> : GameBehaviour where T : AbstractShareUIAnimatedPanel<T>
{
    private static readonly HostStatic<T> s_staticInstance = new();
    private const string ErrorTitle = "Error";
    private const string ErrorText = "Requested object not available.";

    public Action? SuccessAction;
    public Action? FailedAction;
    protected int counter;
    protected bool isShowing;
    protected bool isTransitioning;
    protected bool showToggleObj = true;
    public Action? OnPanelClosed;
    public Action? OnPanelOpen;
    public AnimatedPanel? ToggleObject;
    public AnimatedPanel? togglePanel;

    /// <summary>When set, ShowPanel leaves the opening to the subclass, which opens after its server reply.</summary>
    public bool IsServerCall { get; set; }

    protected static T? StaticInstance => s_staticInstance.Alive;

    public static T? Instance => s_staticInstance.Alive;
    public bool IsShowing => isShowing;
    public bool IsTransitioningNow => isTransitioning;

    protected override void Awake()
    {
        if (!s_staticInstance.TryClaim((T)this))
        {
            Destroy(GameObject);
            return;
        }
        if (ToggleObject != null && ToggleObject.GameObject.ActiveInHierarchy) ClosePanel(null, null, Array.Empty<AnimatedPanel>());
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        s_staticInstance.Release((T)this);
    }

    protected abstract void Initialize();
    public virtual void SpecificFunction(SpecificFunctionType type, Action? action) { }
    protected abstract void CleanUpPanel();
    protected virtual void OnShowPanel() => isShowing = true;
    protected virtual void OnPostPanelOpen() { }
    protected virtual void OnClosePanel() => isShowing = false;

    public void AlterToggleObject(AnimatedPanel panel) => ToggleObject = panel;
    public void SetShowToggleObj(bool show) => showToggleObj = show;

    // Static operations on the one instance -------------------------------------------------

    public static void ShowPanel(Action? SetSuccessAction = null, Action? SetFailedAction = null, Action? onPanelClosed = null, Action? onPanelOpen = null)
    {
        var inst = Instance;
        if (inst is null)
        {
            ShowMissing();
            return;
        }
        inst.OnPanelClosed = onPanelClosed;
        inst.OnPanelOpen = () =>
        {
            onPanelOpen?.Invoke();
            inst.OnPostPanelOpen();
        };
        if (inst.isShowing) return;
        inst.CleanUpPanel();
        inst.Initialize();
        if (!inst.IsServerCall) OpenToggleContent(null);
        inst.SuccessAction = SetSuccessAction;
        inst.FailedAction = SetFailedAction;
        inst.OnShowPanel();
    }

    public static void ClosePanel(Action? onClosePanel = null, Action? onCloseAllAnimatedParam = null, params AnimatedPanel[]? animatedPanels)
    {
        var inst = Instance;
        if (inst is null)
        {
            ShowMissing();
            return;
        }
        inst.OnClosePanel();
        if (animatedPanels is null || animatedPanels.Length == 0)
        {
            CloseToggleObjAndPanel(onClosePanel);
            return;
        }
        inst.counter = 0;
        for (int i = 0; i < animatedPanels.Length; i++)
        {
            var p = animatedPanels[i];
            if (p == null || !p.GameObject.ActiveInHierarchy) inst.counter++;
            else p.Close(() => inst.counter++);
        }
        int n = animatedPanels.Length;
        if (inst.IsActiveAndEnabled)
            inst.StartCoroutine(inst.IEWaitForExtraPanelToClose(n, () => CloseToggleObjAndPanel(onClosePanel)));
        else if (inst.counter >= n)
            CloseToggleObjAndPanel(onClosePanel);
        else
            Log.Warning($"{typeof(T).Name}: cannot wait for its extra panels while its object is inactive.");
    }

    /// <summary>Opens the toggle object; the stored opened callback runs now, as the opening starts.</summary>
    public static void OpenToggleContent(Action? onPanelOpen)
    {
        var inst = Instance;
        if (inst is null) return;
        inst.isTransitioning = true;
        if (inst.togglePanel != null) inst.togglePanel.Open(null);
        if (inst.ToggleObject == null || !inst.showToggleObj)
        {
            // Nothing will animate, so nothing would ever end the transition.
            inst.isTransitioning = false;
            return;
        }
        inst.OnPanelOpen?.Invoke();
        inst.ToggleObject.Open(() =>
        {
            onPanelOpen?.Invoke();
            inst.isTransitioning = false;
        });
    }

    /// <summary>Closes the backdrop and the toggle object; the one place the closed callback is raised.</summary>
    public static void CloseToggleObjAndPanel(Action? onClosePanel)
    {
        var inst = Instance;
        if (inst is null) return;
        inst.isTransitioning = true;
        if (inst.togglePanel != null) inst.togglePanel.Close(null);
        if (inst.ToggleObject == null)
        {
            inst.isTransitioning = false;
            return;
        }
        inst.OnPanelClosed?.Invoke();
        inst.ToggleObject.Close(() =>
        {
            onClosePanel?.Invoke();
            inst.isTransitioning = false;
        });
    }

    private IEnumerator IEWaitForExtraPanelToClose(int count, Action then)
    {
        while (counter < count) yield return null;
        then();
    }

    private static void ShowMissing() => PlayerNotice.Show(ErrorTitle, ErrorText);
}
