namespace Vantorel.Match.End;

/// <summary>
/// The menu's side of the way back from a match played inside the menu scene: the in-scene switch
/// (a prepare step, the background's slide, an initialise step), the two sets of objects it turns
/// on and off, and the menu's player details. The front end's switch implements it and makes itself
/// <see cref="MatchHooks.Menu"/> when it wakes; a match started on its own has none.
/// </summary>
public interface IMatchMenu
{
    void SwitchScene(Action? prepare, Action? initialize);

    /// <summary>The slide has ended: the switch runs its initialise step.</summary>
    void ToggleInitializeNewScene(bool active);

    void ToggleGameplayActiveObject(bool active);
    void ToggleMenuActiveObject(bool active);

    /// <summary>The menu's row of balances and name shows the account as the match left it.</summary>
    void UpdatePlayerDetails();
}
