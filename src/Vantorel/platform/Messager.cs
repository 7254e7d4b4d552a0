using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The one modal message box: a title, a text, an affirmative button and an optional negative one.
/// Every button first closes the box, then runs its action. Reached through static operations only.
/// </summary>
public sealed class Messager : GameBehaviour
{
    private static readonly HostStatic<Messager> instance = new();

    private Action? affirmativeAction;
    private Action? negativeAction;

    public static Messager? Instance => instance.Alive;

    /// <summary>The box's visible root; its object when none is set.</summary>
    public GameObject? ObjectToggle;

    /// <summary>The UI canvas of the box's root object, whose sorting order the match raises and restores.</summary>
    public static Canvas? ToggleObjectCanvas
    {
        get
        {
            var box = Instance;
            if (box is null)
            {
                return null;
            }

            var root = EngineObject.Alive(box.ObjectToggle) ? box.ObjectToggle! : box.GameObject;
            return root.GetComponent<Canvas>();
        }
    }

    /// <summary>True from ShowMessage until the box is hidden.</summary>
    public static bool IsShowing => Instance?.showing ?? false;

    private bool showing;

    public string Title { get; private set; } = "";
    public string Content { get; private set; } = "";

    /// <summary>The affirmative button's label term; none keeps the default label.</summary>
    public string? AffirmativeLabelTerm { get; private set; }

    public bool HasNegativeButton => negativeAction is not null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            instance.Value = this;
        }
    }

    public static void ShowMessage(string title, string content, Action? affirmative, Action? negative = null, string? affirmativeLabelTerm = null)
    {
        var box = Instance;
        if (box is null)
        {
            Log.Info("Unable to toggle open");
            return;
        }

        box.Title = title;
        box.Content = content;
        box.affirmativeAction = affirmative;
        box.negativeAction = negative;
        box.AffirmativeLabelTerm = affirmativeLabelTerm;
        box.showing = true;
        box.GameObject.SetActive(true);
    }

    /// <summary>Hides the loading overlay, then the box.</summary>
    public static void CloseMessage()
    {
        LoadingPanel.Loading = false;
        var box = Instance;
        if (box is not null)
        {
            box.showing = false;
        }
    }

    /// <summary>The affirmative button: closes the box, then runs its action.</summary>
    public void PressAffirmative()
    {
        var action = affirmativeAction;
        CloseMessage();
        action?.Invoke();
    }

    /// <summary>The negative button: closes the box, then runs its action.</summary>
    public void PressNegative()
    {
        var action = negativeAction;
        if (action is null)
        {
            return;
        }

        CloseMessage();
        action();
    }
}
