using System.Globalization;
using MoravexSDK;
using Vantorel.Engine;

namespace Vantorel.Frontend;

/// <summary>
/// The single stack of back-key actions. Whatever is in front pushes the action the back key
/// should run and pops it when it goes away; a press runs the top action without popping it.
/// The bottom action asks whether to quit and is never popped. Presses are ignored while
/// <see cref="isPanelEnter"/> is set (loading transition, spinner), in the splash and cover
/// scenes and while a message box shows.
/// </summary>
public sealed class S_BackButtonChecker : GameBehaviour, Vantorel.Foundation.IBackKeyStack
{
    private static readonly Vantorel.Foundation.HostStatic<S_BackButtonChecker> s_instance = new();

    // Newest last; a cancel button takes out its own entry, other users pop the top.
    private readonly List<Action> eventStack = new();
    private readonly Vantorel.Foundation.BackKeyGate _gate = new();

    /// <summary>The one live checker; the first copy created wins.</summary>
    public static S_BackButtonChecker? Instance => s_instance.Alive;

    /// <summary>While true every press is ignored; the loading transition and the spinner set it through the host's <see cref="Vantorel.Foundation.BackKeyGate"/>.</summary>
    public bool isPanelEnter
    {
        get => _gate.Held;
        set => _gate.Held = value;
    }

    public int EventCount => eventStack.Count;

    protected override void Awake()
    {
        if (!s_instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Vantorel.Foundation.BackKeyGate.Open(_gate);
        Vantorel.Foundation.BackKeyStack.Open(this);
        eventStack.Add(QuitGame);
    }

    protected override void OnDestroy()
    {
        Vantorel.Foundation.BackKeyGate.Close(_gate);
        Vantorel.Foundation.BackKeyStack.Close(this);
        s_instance.Release(this);
    }

    public void AddButtonEvent(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        eventStack.Add(onClick);
    }

    /// <summary>
    /// Pops whatever is on top; pops are positional, not by action. The quit question at the
    /// bottom stays: one pop too many must not leave the back key dead for the rest of the run.
    /// </summary>
    public void RemoveButtonEvent()
    {
        if (eventStack.Count > 1) eventStack.RemoveAt(eventStack.Count - 1);
    }

    /// <summary>
    /// Takes out the newest entry of this action, wherever it stands; nothing when it is not on the
    /// stack. Panels do not close in the order they opened (the shop closes while the leaderboard
    /// opens), so a panel's button that popped the top would take another panel's entry.
    /// </summary>
    public void RemoveButtonEvent(Action onClick)
    {
        int at = eventStack.LastIndexOf(onClick);
        if (at > 0) eventStack.RemoveAt(at);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || isPanelEnter) return;
        int scene = SceneManager.GetActiveScene().BuildIndex;
        if (scene is 0 or 1) return;
        if (Messager.IsShowing)
        {
            // A box in front: Escape answers its cancel; a box with only its OK waits for the OK.
            if (Messager.Instance is { HasNegativeButton: true } box) box.PressNegative();
            return;
        }
        if (eventStack.Count > 0) eventStack[^1]();
    }

    /// <summary>The bottom action: asks whether to quit; it stays on the stack.</summary>
    public void QuitGame()
    {
        string gameName = MoravexSdk.Existing?.GetGameName() ?? GameName;
        Messager.ShowMessage(
            ScriptLocalization.Menu.MenuQuitHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Menu.MenuQuitMsg, gameName),
            QuitApplication,
            Messager.CloseMessage);
    }

    private static void QuitApplication()
    {
        if (MoravexSdk.Existing is { } sdk) sdk.QuitGame();
        else Application.Quit();
    }

    /// <summary>The game's name in the quit question when no session object exists.</summary>
    public const string GameName = "Vantorel";
}
