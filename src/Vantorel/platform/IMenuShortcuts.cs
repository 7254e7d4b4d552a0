namespace MoravexSDK;

/// <summary>What a banner's tap or a followed link opens in the menu; the menu's controller implements it.</summary>
public interface IMenuShortcuts
{
    void ToggleShop(bool _isOpen);

    void ToggleLuckyDraw(Action? _onConfirmToggle = null, Action? _onSuccessToggle = null);

    void ToggleGemShop();
}
