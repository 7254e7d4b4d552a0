namespace Vantorel.Engine.UI;

/// <summary>
/// Base of the interactive controls. It follows the pointer (enter, exit, down, up) and shows
/// its <see cref="SelectionState"/> through <see cref="DoStateTransition"/>: a colour tint on the
/// target graphic that fades in real time (time scale ignored), or a sprite swap. Subclasses
/// override <see cref="DoStateTransition"/> to show states their own way (call the base to keep
/// the toolkit's display). It is not interactable while <see cref="Interactable"/> is off or a
/// canvas group above it says so; it then shows <see cref="SelectionState.Disabled"/>.
/// </summary>
public class Selectable : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.DefaultColorBlock;
    private SpriteState _spriteState;
    private Graphic? _targetGraphic;
    private bool _pointerInside, _pointerDown;
    private SelectionState _shown = SelectionState.Normal;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Evaluate(false, false);
        }
    }

    public Transition Transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            _transition = value;
            Evaluate(true, true);
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            if (_colors == value) return;
            _colors = value;
            Evaluate(true, true);
        }
    }

    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            if (_spriteState == value) return;
            _spriteState = value;
            Evaluate(true, true);
        }
    }

    /// <summary>The graphic tinted or swapped; defaults to nothing (set it, or it shows nothing).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            _targetGraphic = value;
            Evaluate(true, true);
        }
    }

    /// <summary>The target graphic as an image, when it is one.</summary>
    public Image? Image
    {
        get => _targetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState => ComputeState();

    public bool IsPointerInside => _pointerInside;
    public bool IsPointerDown => _pointerDown;

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.GroupsAllowInteraction(Transform);

    /// <summary>
    /// Shows a state. The base tints (<see cref="Transition.ColorTint"/>: the state colour times
    /// the multiplier, fading over <see cref="ColorBlock.FadeDuration"/> of real time, at once when
    /// <paramref name="instant"/>) or swaps the sprite (<see cref="Transition.SpriteSwap"/>).
    /// Called when the state changes, with <paramref name="instant"/> when it is enabled.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!GameObject.ActiveInHierarchy) return;
        switch (_transition)
        {
            case Transition.ColorTint:
                if (_targetGraphic is null || !EngineObject.Alive(_targetGraphic)) return;
                var c = _colors.ColorOf(state) * _colors.ColorMultiplier;
                _targetGraphic.CrossFadeColor(c, instant ? 0f : _colors.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (Image is { } img && EngineObject.Alive(img)) img.OverrideSprite = _spriteState.SpriteOf(state);
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        Evaluate(false, false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        Evaluate(false, false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Evaluate(false, false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Evaluate(false, false);
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown && _pointerInside) return SelectionState.Pressed;
        if (_pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    private void Evaluate(bool force, bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = ComputeState();
        if (!force && state == _shown) return;
        _shown = state;
        Transit(state, instant);
    }

    // A subclass's display must not break the enable or event pass that triggered it.
    private void Transit(SelectionState state, bool instant)
    {
        try { DoStateTransition(state, instant); }
        catch (Exception e) { Log.Error($"State display of {GetType().Name} on \"{Name}\" failed: {e}"); }
    }

    internal void OnCanvasGroupChanged()
    {
        if (IsDestroyed) return;
        Evaluate(false, false);
    }

    internal override void InternalEnable()
    {
        _pointerDown = false;
        _shown = ComputeState();
        Transit(_shown, true);
    }

    internal override void InternalDisable()
    {
        // A disabled control forgets the pointer and drops its tint or swapped sprite at once.
        _pointerInside = false;
        _pointerDown = false;
        _shown = SelectionState.Normal;
        if (_transition == Transition.ColorTint && _targetGraphic is { } g && EngineObject.Alive(g))
            g.CrossFadeColor(Color.White, 0f, true, true);
        else if (_transition == Transition.SpriteSwap && Image is { } img && EngineObject.Alive(img))
            img.OverrideSprite = null;
    }
}
