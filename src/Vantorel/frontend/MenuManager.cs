using System.Collections;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// The menu scene's controller, found by the match as the component of the object named
/// "MenuManager". Its start-up steps each take one frame; the menu screen's ready routine awaits
/// <see cref="IEMenuScreenReady"/>.
/// </summary>
public sealed class MenuManager : C_GameController
{
    public const string ObjectName = "MenuManager";

    /// <summary>The menu's bottom detail bar.</summary>
    public GameObject? bottomDetailBar;
    public AnimatedButton? playButton;

    /// <summary>Opens the shop at its gem section; set by the shop when it exists.</summary>
    public Action? openGemShop;

    public override IEnumerator InitializeController()
    {
        _initialized = true;
        yield return null;
    }

    public override IEnumerator PostInitSetting()
    {
        yield return null;
    }

    /// <summary>Re-applies the tutorial phase when it is the second phase's first dialog, then ends after a frame.</summary>
    public IEnumerator IEMenuScreenReady()
    {
        var tutorial = S_TutorialPlugin.Instance;
        if (tutorial != null && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0)
            tutorial.ChangeTutorialLocalPhase(tutorial.CurrentLocalPhase);
        yield return null;
    }

    public void ToggleGemShop()
    {
        C_GameManager.showGemShop = false;
        if (openGemShop is null) Log.Warning("MenuManager: no shop to open.");
        else openGemShop();
    }

    /// <summary>Opens (true) or closes the shop; until the shop exists it only says so.</summary>
    public void ToggleShop(bool toggle)
    {
        if (toggle) Log.Warning("MenuManager: no shop to open.");
    }

    /// <summary>Starts the lucky chest; until the chest exists it only says so.</summary>
    public void ToggleLuckyDraw() => Log.Warning("MenuManager: the lucky chest is not available.");

    /// <summary>Refreshes the player details from the server; nothing without an account.</summary>
    public void UpdatePlayerDetails()
    {
        if (MoravexSDK.AccountManager.Instance?.GetAccount() is null) return;
        PlayerDetailsRefresh?.Invoke();
    }

    /// <summary>The account refresh and redraw of the player details, set by the menu screen.</summary>
    public Action? PlayerDetailsRefresh;

    public void HideBottomUI()
    {
        if (bottomDetailBar != null) bottomDetailBar.SetActive(false);
    }

    public void TogglePlayButton(bool interactable)
    {
        if (playButton != null) playButton.Interactable = interactable;
    }
}
