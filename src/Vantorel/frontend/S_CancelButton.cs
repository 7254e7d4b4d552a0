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

    protected override void Awake() => thisButton = GetComponent<Button>();

    protected override void OnEnable() => S_BackButtonChecker.Instance?.AddButtonEvent(Click);

    protected override void OnDisable() => S_BackButtonChecker.Instance?.RemoveButtonEvent();

    private void Click() => thisButton?.OnClick.Invoke();
}
