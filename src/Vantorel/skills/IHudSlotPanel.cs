using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>
/// The slot-machine panel as the HUD sees it: opened before a match and closed at its start, its
/// tutorial steps, and the state and buttons the bot taps. The front end's panel implements it; the
/// HUD's scene gets it from the builder the game installs (<see cref="HudScene.InstallSlotPanel"/>).
/// </summary>
public interface IHudSlotPanel
{
    bool IsOpen { get; }

    /// <summary>The queue wants skills and a roll may be pressed.</summary>
    bool RollWanted { get; }

    /// <summary>The reels stand still and the panel is ready to play.</summary>
    bool Settled { get; }

    AnimatedButton? RollButton { get; }
    AnimatedButton? PlayButton { get; }

    void TogglePanel(bool isOpen, Action? postToggleAction);
    void SetActiveButtonRollDisable(bool active);
    void OnTutorialStartGamePhase();
    void OnTutorialGachaPhase();
}
