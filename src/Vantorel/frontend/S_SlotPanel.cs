using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// The slot-machine panel as far as the match uses it: opening and closing with a callback at
/// the end of the animation, and the button states of the tutorial. The reels come with the gacha.
/// </summary>
public sealed class S_SlotPanel : GameBehaviour
{
    public AnimatedPanel? panel;
    public AnimatedButton? rollButton;
    public AnimatedButton? playButton;
    public AnimatedButton? backButton;

    public bool IsOpen { get; private set; }

    protected override void Awake() => panel ??= GetComponent<AnimatedPanel>();

    /// <summary>Opens or closes the panel; the action runs when its animation has ended.</summary>
    public void TogglePanel(bool open, Action? action = null)
    {
        IsOpen = open;
        if (panel == null)
        {
            Log.Warning("Slot panel has no animated panel.");
            action?.Invoke();
            return;
        }
        if (open)
        {
            AudioManager.Instance?.OnMuffleBGM(1f);
            panel.Open(action);
        }
        else panel.Close(action);
    }

    /// <summary>The gacha step of the tutorial: only rolling is possible.</summary>
    public void OnTutorialGachaPhase()
    {
        SetInteractable(rollButton, true);
        SetInteractable(playButton, false);
        SetInteractable(backButton, false);
    }

    /// <summary>The start step of the tutorial: only playing is possible.</summary>
    public void OnTutorialStartGamePhase()
    {
        SetInteractable(rollButton, false);
        SetInteractable(playButton, true);
        SetInteractable(backButton, false);
    }

    public void SetActiveButtonRollDisable(bool disable) => SetInteractable(rollButton, !disable);

    private static void SetInteractable(AnimatedButton? b, bool value)
    {
        if (b != null) b.Interactable = value;
    }
}
