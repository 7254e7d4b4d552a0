/*
 * Keeps one live panel per concrete type T, since a static field of a generic class exists once
 * for each T. Awake claims that slot or destroys the duplicate's object, and OnDestroy releases
 * it. The static ShowPanel and ClosePanel reach the panel through Instance and show the player a
 * notice when there is none. Showing runs CleanUpPanel, then Initialize, then activates
 * ToggleObject, so the content is built before it is visible.
 */
namespace Vantorel.Foundation;

/// <summary>The shared-panel protocol without animation: a plain object switched on and off.</summary>
public abstract class AbstractShareUIPanel<T> : GameBehaviour where T : AbstractShareUIPanel<T>
{
    private static readonly HostStatic<T> s_staticInstance = new();

    public Action? SuccessAction;
    public Action? FailedAction;
    public bool IsShowing;
    public GameObject? ToggleObject;

    protected static T? StaticInstance => s_staticInstance.Alive;
    public static T? Instance => s_staticInstance.Alive;

    protected override void Awake()
    {
        if (!s_staticInstance.TryClaim((T)this))
        {
            Destroy(GameObject);
            return;
        }
        // Must follow the claim, because the static ClosePanel finds this panel through Instance.
        ClosePanel();
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        s_staticInstance.Release((T)this);
    }

    protected abstract void Initialize();
    public virtual void SpecificFunction(int type) { }
    protected abstract void CleanUpPanel();
    protected virtual void OnShowPanel() { }

    public static void ShowPanel(Action? SetSuccessAction = null, Action? SetFailedAction = null)
    {
        var inst = Instance;
        if (inst is null)
        {
            PlayerNotice.Show("Error", "Requested object not available.");
            return;
        }
        // Leaves early, so a showing panel keeps the callbacks it already has.
        if (inst.IsShowing) return;
        inst.CleanUpPanel();
        inst.Initialize();
        if (inst.ToggleObject != null) inst.ToggleObject.SetActive(true);
        inst.SuccessAction = SetSuccessAction;
        inst.FailedAction = SetFailedAction;
        inst.OnShowPanel();
    }

    public static void ClosePanel()
    {
        var inst = Instance;
        if (inst is null)
        {
            PlayerNotice.Show("Error", "Requested object not available.");
            return;
        }
        inst.IsShowing = false;
        if (inst.ToggleObject != null) inst.ToggleObject.SetActive(false);
    }
}
