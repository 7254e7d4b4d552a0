using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// The single stack of back-key actions. Whatever is in front pushes the action the back key
/// should run and pops it when it goes away; a press runs the top action without popping it.
/// The bottom action asks whether to quit. Presses are ignored while <see cref="isPanelEnter"/>
/// is set (loading transition, spinner), in the splash and cover scenes and while a message box shows.
/// </summary>
public sealed class S_BackButtonChecker : GameBehaviour
{
    private static readonly HostStatic<S_BackButtonChecker> s_instance = new();

    private readonly Stack<Action> eventStack = new();

    /// <summary>The one live checker; the first copy created wins.</summary>
    public static S_BackButtonChecker? Instance => s_instance.Alive;

    /// <summary>While true every press is ignored.</summary>
    public bool isPanelEnter { get; set; }

    public int EventCount => eventStack.Count;

    protected override void Awake()
    {
        if (!s_instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        eventStack.Push(QuitGame);
    }

    protected override void OnDestroy()
    {
        s_instance.Release(this);
    }

    public void AddButtonEvent(Action onClick) => eventStack.Push(onClick);

    /// <summary>Pops whatever is on top; pops are positional, not by action.</summary>
    public void RemoveButtonEvent()
    {
        if (eventStack.Count > 0) eventStack.Pop();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || isPanelEnter) return;
        int scene = SceneManager.GetActiveScene().BuildIndex;
        if (scene is 0 or 1) return;
        if (Messager.IsShowing) return;
        if (eventStack.Count > 0) eventStack.Peek()();
    }

    /// <summary>The bottom action: asks whether to quit; it stays on the stack.</summary>
    public void QuitGame()
    {
        Messager.ShowMessage(
            ScriptLocalization.Get("Menu/MenuQuitHeader"),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, ScriptLocalization.Get("Menu/MenuQuitMsg"), GameName),
            Application.Quit,
            Messager.CloseMessage);
    }

    /// <summary>The game's name in the quit question.</summary>
    public static string GameName { get; set; } = "Vantorel";
}
