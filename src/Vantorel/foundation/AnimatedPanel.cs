/*
 * Plays a panel's opening and closing animation and reports the end of each through a callback.
 * Open and Close first run FirstUse, which sets up the animator once, then look up a state name in
 * tables shared by all panels and hand it to Play. The end of a close comes back through
 * CloseStateLeft, which runs the callback and deactivates the object. An Open during a running
 * close is remembered in two flags, so that the abandoned close cannot hide the reopened panel.
 */
using System.Numerics;

namespace Vantorel.Foundation;

/// <summary>
/// A UI panel opened and closed by named states of the shared controller "Animations/Panel/Panel".
/// The open callback runs when the animator leaves the open state (its <see cref="PanelOpenBehaviour"/>),
/// the close callback when it leaves the close state (<see cref="PanelCloseBehaviour"/>), after which
/// the panel is deactivated. Closing an inactive panel runs the close callback at once.
/// Panels animate in unscaled time, so they work while the game is paused.
/// </summary>
public sealed class AnimatedPanel : GameBehaviour
{
    public const string ControllerPath = "Animations/Panel/Panel";

    public PanelAnimationType openAnimation = PanelAnimationType.Popup;
    public PanelAnimationType closeAnimation = PanelAnimationType.Popup;
    public bool PlayPanelSFX = true;
    public Vector2 preparePos_SlideUp = new(0, -3000);
    public Vector2 preparePos_SlideDown = new(0, 3000);
    public Vector2 preparePos_SlideLeft = new(1800, 0);
    public Vector2 preparePos_SlideRight = new(-1800, 0);
    public Vector2 prepareScale_Popup = new(0, 0);
    public Vector2 prepareScale_Expand = new(0, 0.2f);

    public Animator? animator;
    private Action? onPanelOpen;
    private Action? onPanelClose;
    /// <summary>
    /// _closing is true while a close animation runs. _reopenedWhileClosing marks that an Open
    /// interrupted it, which tells CloseStateLeft to ignore the exit of the close state.
    /// </summary>
    private bool _closing, _reopenedWhileClosing;

    /// <summary>
    /// Built on first access and shared by every panel; this thread-safety mode lets a single
    /// thread run BuildTables even when several ask at once.
    /// </summary>
    private static readonly Lazy<(Dictionary<PanelAnimationType, string> Open, Dictionary<PanelAnimationType, string> Close)> s_tables =
        new(BuildTables, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int s_tableBuilds;

    /// <summary>True once the state-name tables exist (built by the first panel used).</summary>
    public static bool isInitialized => s_tables.IsValueCreated;
    internal static int TableBuildCount => s_tableBuilds;

    public static IReadOnlyDictionary<PanelAnimationType, string> panelOpenAnimationDictionary => s_tables.Value.Open;
    public static IReadOnlyDictionary<PanelAnimationType, string> panelCloseAnimationDictionary => s_tables.Value.Close;

    /// <summary>
    /// The two tables do not have the same keys: FadeIn and ExpandEnter exist only for opening,
    /// FadeOut and ExpandExit only for closing. A panel whose closeAnimation is FadeIn therefore
    /// misses the lookup, and Close takes its path without animation.
    /// </summary>
    private static (Dictionary<PanelAnimationType, string>, Dictionary<PanelAnimationType, string>) BuildTables()
    {
        Interlocked.Increment(ref s_tableBuilds);
        var open = new Dictionary<PanelAnimationType, string>
        {
            [PanelAnimationType.SlideUp] = "SlideUp_Enter",
            [PanelAnimationType.SlideDown] = "SlideDown_Enter",
            [PanelAnimationType.SlideLeft] = "SlideLeft_Enter",
            [PanelAnimationType.SlideRight] = "SlideRight_Enter",
            [PanelAnimationType.SlideUpNoBounceFast] = "SlideUp_EnterNoBounceFast",
            [PanelAnimationType.SlideDownNoBounceFast] = "SlideDown_EnterNoBounceFast",
            [PanelAnimationType.Popup] = "Popup_Enter",
            [PanelAnimationType.PopupFast] = "PopupFast_Enter",
            [PanelAnimationType.FadeIn] = "FadeInEnter",
            [PanelAnimationType.ExpandEnter] = "ExpandEnter",
            [PanelAnimationType.SlideUpNoBounce] = "SlideUp_EnterNoBounce",
            [PanelAnimationType.SlideDownNoBounce] = "SlideDown_EnterNoBounce",
        };
        var close = new Dictionary<PanelAnimationType, string>
        {
            [PanelAnimationType.SlideUp] = "SlideUp_Exit",
            [PanelAnimationType.SlideDown] = "SlideDown_Exit",
            [PanelAnimationType.SlideLeft] = "SlideLeft_Exit",
            [PanelAnimationType.SlideRight] = "SlideRight_Exit",
            [PanelAnimationType.SlideUpNoBounceFast] = "SlideUp_ExitNoBounceFast",
            [PanelAnimationType.SlideDownNoBounceFast] = "SlideDown_ExitNoBounceFast",
            [PanelAnimationType.Popup] = "Popup_Exit",
            [PanelAnimationType.PopupFast] = "PopupFast_Exit",
            [PanelAnimationType.FadeOut] = "FadeOutExit",
            [PanelAnimationType.ExpandExit] = "ExpandExit",
            [PanelAnimationType.SlideUpNoBounce] = "SlideUp_ExitNoBounce",
            [PanelAnimationType.SlideDownNoBounce] = "SlideDown_ExitNoBounce",
        };
        return (open, close);
    }

    private void FirstUse()
    {
        // The animator field doubles as the "set up" mark, so everything below, including the
        // start placement, happens once per panel and not at each Open.
        if (animator != null) return;
        _ = s_tables.Value;
        animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.LoadController(ControllerPath);
        // The fades animate the panel's group alpha.
        if ((openAnimation == PanelAnimationType.FadeIn || closeAnimation == PanelAnimationType.FadeOut) && GetComponent<CanvasGroup>() == null)
            GameObject.AddComponent<CanvasGroup>();
        Prepare();
    }

    /// <summary>Places the panel where its opening starts.</summary>
    private void Prepare()
    {
        // Fade types match no case and leave position and scale alone. With the default fields,
        // SlideUp starts at (0, -3000), below its resting place, and Popup starts at scale 0.
        switch (openAnimation)
        {
            case PanelAnimationType.SlideUp or PanelAnimationType.SlideUpNoBounceFast or PanelAnimationType.SlideUpNoBounce:
                SetAnchored(preparePos_SlideUp); break;
            case PanelAnimationType.SlideDown or PanelAnimationType.SlideDownNoBounceFast or PanelAnimationType.SlideDownNoBounce:
                SetAnchored(preparePos_SlideDown); break;
            case PanelAnimationType.SlideLeft: SetAnchored(preparePos_SlideLeft); break;
            case PanelAnimationType.SlideRight: SetAnchored(preparePos_SlideRight); break;
            case PanelAnimationType.Popup or PanelAnimationType.PopupFast:
                Transform.LocalScale = new Vector3(prepareScale_Popup, 0f); break;
            case PanelAnimationType.ExpandEnter or PanelAnimationType.ExpandExit:
                SetAnchored(Vector2.Zero);
                Transform.LocalScale = new Vector3(prepareScale_Expand, 0f);
                break;
        }
    }

    private void SetAnchored(Vector2 pos)
    {
        // A UI panel is placed relative to its anchors; any other transform is moved in local
        // space and keeps its own Z.
        if (Transform is RectTransform rt) rt.AnchoredPosition = pos;
        else Transform.LocalPosition = new Vector3(pos, Transform.LocalPosition.Z);
    }

    public void Open(Action? onPanelOpen = null, bool forceFirstFrame = false)
    {
        FirstUse();
        this.onPanelOpen = onPanelOpen;
        // Has to be read before the next line clears _closing. Close then Open gives true here,
        // while opening a panel that was not closing gives false.
        _reopenedWhileClosing = _closing;
        _closing = false;
        // Every completed close deactivates the object, so an opening has to switch it on again
        // first.
        GameObject.SetActive(true);
        if (!panelOpenAnimationDictionary.TryGetValue(openAnimation, out var state))
        {
            // A closing-only type has no open state: open at once rather than never report it.
            Log.Warning($"Panel \"{Name}\": {openAnimation} has no open state; opened without animation.");
            // No state will be left on this path, so the callback has to be run from here.
            InvokePanelOpenAction();
            return;
        }
        Play(state, forceFirstFrame);
    }

    public void Close(Action? onPanelClose = null, bool forceFirstFrame = false)
    {
        FirstUse();
        this.onPanelClose = onPanelClose;
        // No animation is played for an inactive panel, so a caller waiting for the callback gets
        // it immediately, before this method returns.
        if (!GameObject.ActiveInHierarchy)
        {
            InvokePanelCloseAction();
            return;
        }
        if (!panelCloseAnimationDictionary.TryGetValue(closeAnimation, out var state))
        {
            Log.Warning($"Panel \"{Name}\": {closeAnimation} has no close state; closed without animation.");
            InvokePanelCloseAction();
            return;
        }
        _closing = true;
        // A new close cancels an earlier reopening: after Close, Open, Close the flag is false
        // again, and leaving the close state does hide the panel.
        _reopenedWhileClosing = false;
        Play(state, forceFirstFrame);
    }

    private void Play(string state, bool forceFirstFrame)
    {
        // Layer 0 at normalised time 0 makes the state start from its first frame.
        if (forceFirstFrame) animator!.Play(state, 0, 0f);
        else animator!.Play(state);
        // Shared by opening and closing, so both make the same sound; without an AudioManager the
        // panel just animates silently.
        if (PlayPanelSFX) AudioManager.Instance?.PlaySFX(AudioSFXType.PANEL_APPEAR, false, SFXTransitionType.NONE, 1f);
    }

    /// <summary>
    /// The callback stays stored after it has run, and the next Open replaces it, even with null.
    /// </summary>
    public void InvokePanelOpenAction() => onPanelOpen?.Invoke();

    /// <summary>
    /// The close state was left. When an Open came during the close, the close was cut short by
    /// that opening: the panel stays up, and neither the close callback nor the deactivation runs.
    /// </summary>
    internal void CloseStateLeft()
    {
        if (_reopenedWhileClosing)
        {
            _reopenedWhileClosing = false;
            return;
        }
        // The close is over before the callback runs, so an Open from then on does not count as an
        // interruption.
        _closing = false;
        InvokePanelCloseAction();
    }

    public void InvokePanelCloseAction()
    {
        // Runs while the object is still active, so the callback can use the panel before it is
        // switched off.
        onPanelClose?.Invoke();
        GameObject.SetActive(false);
    }
}
