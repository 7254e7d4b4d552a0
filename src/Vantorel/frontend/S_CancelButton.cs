using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Frontend;

/// <summary>
/// Put on a panel's close or cancel button: while the button is enabled, the back key clicks it
/// (every listener runs, whatever the button's interactable state).
/// </summary>
public sealed class S_CancelButton : GameBehaviour
{
    public Button? thisButton;

    private Action? _click;

    protected override void Awake()
    {
        thisButton = GetComponent<Button>();
        _click = Click;
    }

    protected override void OnEnable() => S_BackButtonChecker.Instance?.AddButtonEvent(_click!);

    // Its own entry, not the top: another panel may have opened over this one meanwhile.
    protected override void OnDisable() => S_BackButtonChecker.Instance?.RemoveButtonEvent(_click!);

    private void Click() => thisButton?.OnClick.Invoke();

    /// <summary>Makes the back key click this button while it is shown; returns the button.</summary>
    public static T On<T>(T button) where T : Button
    {
        button.GameObject.AddComponent<S_CancelButton>();
        return button;
    }
}
