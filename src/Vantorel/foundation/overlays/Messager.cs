using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Foundation.Overlays;

/// <summary>
/// The one modal message box: a title, a text, an OK button and an optional second button,
/// reached through static operations only. Each button first starts the close (and turns the
/// spinner off), then runs the caller's action, then logs the press and clicks. The box stays
/// visible, and <see cref="IsShowing"/> true, until its close animation ends in
/// <see cref="CloseMessageBox"/>.
/// </summary>
public sealed class Messager : GameBehaviour
{
    public const string OpenState = "OnOpenMessager";
    public const string CloseState = "OnCloseMessager";

    private static readonly HostStatic<Messager> instance = new();
    private static readonly HostStatic<ShowingBox> showing = new();

    /// <summary>Starts the close of the box; the first listener of each of its buttons.</summary>
    public static readonly Action CloseMessageAction = CloseMessage;

    public GameObject? ObjectToggle;
    public Text? MessageTitle;
    public Text? MessageContent;
    public LocalizedText? affirmativeBtnText;
    public AnimatedButton? AffirmativeButton;
    public AnimatedButton? NegativeButton;
    public Animator? animator;
    public string defaultAffirmativeBtnTerm = "";
    private Action? onCloseAction;

    // Which opening the buttons' listeners belong to: a press clears them only when no newer
    // opening (made by the pressed action itself) has replaced them.
    private int _opening;

    public static Messager? Instance => instance.Alive;

    public static bool IsShowing
    {
        get => showing.Value?.Value ?? false;
        set
        {
            if (GameHost.CurrentOrNull is null) return;
            (showing.Value ??= new ShowingBox()).Value = value;
        }
    }

    /// <summary>The canvas of the box's root, whose sorting order the match raises and restores.</summary>
    public static Canvas? ToggleObjectCanvas
    {
        get
        {
            var box = Instance;
            if (box is null) return null;
            var root = EngineObject.Alive(box.ObjectToggle) ? box.ObjectToggle! : box.GameObject;
            return root.GetComponent<Canvas>() ?? root.GetComponentInParent<Canvas>();
        }
    }

    /// <summary>The title as shown.</summary>
    public string Title => MessageTitle?.Value ?? "";

    /// <summary>The text as shown.</summary>
    public string Content => MessageContent?.Value ?? "";

    /// <summary>The OK caption's term now in use.</summary>
    public string? AffirmativeLabelTerm => affirmativeBtnText?.Term;

    public bool HasNegativeButton => NegativeButton is not null && NegativeButton.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (!instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        PlayerNotice.Install(s_notice);
        CloseMessage();
        if (ObjectToggle is not null) ObjectToggle.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void Start()
    {
        defaultAffirmativeBtnTerm = affirmativeBtnText?.Term ?? defaultAffirmativeBtnTerm;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this))
        {
            IsShowing = false;
            PlayerNotice.Uninstall(s_notice);
        }
        instance.Release(this);
    }

    // The foundation's notices (a shared panel that is missing) come here with one button that closes the box.
    private static readonly Action<string, string> s_notice = static (title, text) => ShowMessage(title, text, CloseMessage);

    public static void ShowMessage(string SetMessageTitle, string SetMessageContent, Action? SetAffirmativeAction = null,
        Action? SetNegativeAction = null, string? _overrideOkBtnTerm = null)
    {
        var box = Instance;
        if (box is null)
        {
            Log.Info("Unable to toggle open");
            return;
        }
        box.animator?.Play(OpenState, 0, 0f);
        if (box.affirmativeBtnText is not null) box.affirmativeBtnText.Term = _overrideOkBtnTerm ?? box.defaultAffirmativeBtnTerm;
        box.ObjectToggle?.SetActive(true);
        IsShowing = true;
        if (box.MessageTitle is not null)
        {
            box.MessageTitle.Value = SetMessageTitle ?? "";
            TextShaping.ApplyFontFor(box.MessageTitle);
            TitleFit.Fit(box.MessageTitle, MessagerTemplate.TitleSize);
        }
        if (box.MessageContent is not null)
        {
            box.MessageContent.Value = SetMessageContent ?? "";
            TextShaping.ApplyFontFor(box.MessageContent);
        }

        int opening = ++box._opening;
        if (box.AffirmativeButton is { } ok)
        {
            var click = ok.OnClick;
            click.RemoveAllListeners();
            click.AddListener(CloseMessageAction);
            if (SetAffirmativeAction is not null) click.AddListener(SetAffirmativeAction);
            click.AddListener(() =>
            {
                LogPress(box, "(Yes)");
                AudioManager.Instance?.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.NONE, 0.5f);
                if (box._opening == opening) click.RemoveAllListeners();
            });
        }
        if (box.NegativeButton is { } no)
        {
            if (SetNegativeAction is not null)
            {
                no.GameObject.SetActive(true);
                var click = no.OnClick;
                click.RemoveAllListeners();
                click.AddListener(CloseMessageAction);
                click.AddListener(SetNegativeAction);
                click.AddListener(() => LogPress(box, "(No)"));
                click.AddListener(static () => AudioManager.Instance?.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.NONE, 1f));
            }
            else
            {
                no.GameObject.SetActive(false);
            }
        }
        UIWorld.For(GameHost.Current).Refresh();
    }

    private static void LogPress(Messager box, string answer) =>
        MoravexLogManager.Instance?.LogAction("CloseMsger:" + (box.MessageTitle?.Value ?? "") + answer);

    public static void CloseMessage()
    {
        LoadingPanel.Loading = false;
        var box = Instance;
        if (box is null)
        {
            Log.Info("Unable to toggle close");
            return;
        }
        box.animator?.Play(CloseState);
    }

    /// <summary>Adds an action to run once at the next end of a close, whichever button closed the box.</summary>
    public static void SetOnCloseAction(Action _action)
    {
        var box = Instance;
        if (box is null) return;
        box.onCloseAction += _action;
    }

    /// <summary>The close animation's end event: hides the box and runs the one-shot on-close action.</summary>
    public void CloseMessageBox()
    {
        ObjectToggle?.SetActive(false);
        IsShowing = false;
        var run = onCloseAction;
        onCloseAction = null;
        run?.Invoke();
    }

    /// <summary>Presses the OK button as a click would.</summary>
    public void PressAffirmative() => AffirmativeButton?.OnClick.Invoke();

    /// <summary>Presses the second button as a click would; nothing when it is hidden.</summary>
    public void PressNegative()
    {
        if (HasNegativeButton) NegativeButton!.OnClick.Invoke();
    }

    private sealed class ShowingBox { public bool Value; }
}
