namespace Vantorel.Match;

/// <summary>
/// What the match asks of its HUD beyond the moments it publishes (<see cref="MatchEvents"/>): the
/// reset and the skill buttons at a start, the slot panel, the result and pause panels, and the
/// layers and rows the revive offer and the shop over it change. The HUD implements it and makes
/// itself <see cref="MatchHooks.Hud"/> when it wakes.
/// </summary>
public interface IMatchHud
{
    int DefaultLayerMask { get; }
    int ReviveLayerMask { get; }

    void Initialize();

    /// <summary>Fills the skill buttons, in order, from the in-match skill queue; an empty queue empties the rest.</summary>
    void FillSkillButtons();

    void ToggleSlotPanel(bool isOpen);
    void ShowEndGamePanel();
    void ShowPausePanel();
    void PlayCoinEarnedAnimation();
    void ToggleGamePlayUI(bool show, bool forced);
    void TogglePlayersDetailRow(bool show);
}
