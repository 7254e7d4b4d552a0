namespace Vantorel.Foundation;

/// <summary>
/// The game's button: every press plays BUTTON_CLICK at volume 0.5 and the "OnClick" animation.
/// A spammable button runs <see cref="buttonOnclick"/> at once; any other runs it from the
/// animation's end event (<see cref="AnimationEndAction"/>). It shows its selection state by a
/// colour tint or a sprite swap of <see cref="transitionTargetGraphic"/>. The click animation runs
/// in unscaled time, so buttons of a paused game still act.
/// </summary>
public class AnimatedButton : Button
{
    public const string OnClickState = "OnClick";
    public const string ControllerPath = "Animations/Button/Button";

    public Transition transitionType = Transition.ColorTint;
    public Graphic? transitionTargetGraphic;
    public Text? transitionTargetText;
    public Color transitNormalColor = new(1f, 1f, 1f, 1f);
    public Color transitDisableColor = new(0.784f, 0.784f, 0.784f, 0.502f);
    public Sprite? transitNormalSprite;
    public Sprite? transitDisabledSprite;
    public SelectionStateEvent m_OnStateChanged = new();
    public UIEvent buttonOnclick = new();
    public bool spammable;
    public bool isCancelButton;
    public Animator? animator;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        if (animator.Controller is null) animator.LoadController(ControllerPath);
        if (transitionType == Transition.ColorTint) m_OnStateChanged.AddListener(OnColorStateChange);
        else if (transitionType == Transition.SpriteSwap) m_OnStateChanged.AddListener(OnSpriteStateChange);
        var colors = Colors;
        colors.NormalColor = transitNormalColor;
        colors.DisabledColor = transitDisableColor;
        Colors = colors;
    }

    protected override void Start()
    {
        base.Start();
        OnClick.AddListener(OnClickAction);
    }

    public void OnClickAction()
    {
        AudioManager.Instance?.PlaySFX(AudioSFXType.BUTTON_CLICK, false, SFXTransitionType.NONE, 0.5f);
        animator?.Play(OnClickState);
        if (spammable) buttonOnclick.Invoke();
    }

    /// <summary>Called by the event at the end of the click animation.</summary>
    public void AnimationEndAction()
    {
        if (!spammable) buttonOnclick.Invoke();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        SelectableState mapped;
        switch (state)
        {
            case SelectionState.Normal: mapped = SelectableState.Normal; break;
            case SelectionState.Highlighted: mapped = SelectableState.Highlighted; break;
            case SelectionState.Pressed: mapped = SelectableState.Pressed; break;
            case SelectionState.Disabled: mapped = SelectableState.Disabled; break;
            default: return;
        }
        m_OnStateChanged.Invoke(mapped, instant);
    }

    public void OnColorStateChange(SelectableState state, bool instant)
    {
        var block = Colors;
        var color = state switch
        {
            SelectableState.Normal => block.NormalColor,
            SelectableState.Highlighted => block.HighlightedColor,
            SelectableState.Pressed => block.PressedColor,
            SelectableState.Disabled => block.DisabledColor,
            _ => Color.Black,
        };
        if (transitionTargetGraphic == null) return;
        transitionTargetGraphic.CrossFadeColor(color, instant ? 0f : block.FadeDuration, true, true);
        if (transitionTargetText != null)
        {
            var t = transitionTargetText.Color;
            transitionTargetText.Color = new Color(t.R, t.G, t.B, color.A);
        }
    }

    public void OnSpriteStateChange(SelectableState state, bool instant)
    {
        if (transitionTargetGraphic == null) return;
        var image = transitionTargetGraphic.GetComponent<Image>();
        if (image == null) return;
        image.Sprite = state == SelectableState.Disabled ? transitDisabledSprite : transitNormalSprite;
    }
}
