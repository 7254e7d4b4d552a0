namespace MoravexSDK;

/// <summary>Placed beside a button: every press adds "BTN:" and the button's name to the action log.</summary>
public sealed class ButtonActionLogger : GameBehaviour
{
    public string buttonName = "";
    public Button? attachedButton;

    protected override void Start()
    {
        attachedButton = GetComponent<Button>();
        if (attachedButton == null) return;
        attachedButton.OnClick.AddListener(OnClickLogAction);
    }

    public void OnClickLogAction() => MoravexLogManager.Instance?.LogAction("BTN:" + buttonName);
}
