using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>An info button's tooltip: the two terms it shows and where the scene's box sits under it.</summary>
public sealed class S_MessageInfoBox : GameBehaviour
{
    public MessageInfoBoxPosition messageBoxPos = MessageInfoBoxPosition.MIDDLE_BOTTOM;
    public string messageBoxHeaderTerm = "";
    public string messageBoxMsgTerm = "";

    protected override void Start()
    {
        if (GetComponent<AnimatedButton>() is not { } button) return;
        button.buttonOnclick.AddListener(() =>
            C_MessageInfoPopUp.Instance?.ShowMessageInfoBox(messageBoxPos, messageBoxHeaderTerm, messageBoxMsgTerm, Transform));
    }
}
