namespace Vantorel.Frontend;

/// <summary>Development still: asks the back key's quit question once the menu's loading transition has gone.</summary>
public sealed class QuitBoxStill : GameBehaviour
{
    private bool _asked;

    protected override void Update()
    {
        if (_asked || S_BackButtonChecker.Instance is not { } back || back.isPanelEnter) return;
        _asked = true;
        back.QuitGame();
    }
}
