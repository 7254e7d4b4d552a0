using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

// The menu's smaller features: free gem, lucky chest, settings, feedback and quit. Each button calls
// exactly one method here; while a feature is not part of the game its method shows the not-available
// box. Replace the body with the feature.
public sealed partial class MenuManager
{
    public AnimatedPanel? SettingsPanel, SettingsPanelBlocker;

    /// <summary>A tap on the floating free gem.</summary>
    public void RedeemFreeGem()
    {
        ShowNotAvailable("The free gem");
    }

    /// <summary>The lucky chest button.</summary>
    public void OnClickLuckyDraw()
    {
        ShowNotAvailable("The lucky chest");
    }

    /// <summary>The lucky-draw confirmation, also asked for by the shop's gacha key, news and banners.</summary>
    public void ToggleLuckyDraw(Action? _onConfirmToggle = null, Action? _onSuccessToggle = null) => OnClickLuckyDraw();

    /// <summary>The gear button and the settings panel's close buttons.</summary>
    public void ToggleSettingPanel(bool isShow)
    {
        if (SettingsPanel == null) { ShowNotAvailable("Settings"); return; }
        if (isShow)
        {
            SettingsPanelBlocker?.Open();
            SettingsPanel.Open();
        }
        else
        {
            SettingsPanel.Close();
            SettingsPanelBlocker?.Close();
        }
    }

    /// <summary>The feedback button.</summary>
    public void ToggleFeedbackPanel(bool isShow)
    {
        if (isShow) ShowNotAvailable("Feedback");
    }

    /// <summary>The quit button: the quit question, as the back key asks it.</summary>
    public void QuitGame()
    {
        if (S_BackButtonChecker.Instance is { } back) back.QuitGame();
        else Application.Quit();
    }
}
