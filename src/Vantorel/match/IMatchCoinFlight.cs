namespace Vantorel.Match;

/// <summary>
/// The coin icons that fly from a paid group to the HUD's counter. The HUD's fly-over implements it
/// and makes itself <see cref="MatchHooks.CoinFlight"/> when it wakes; without one the counter is set at once.
/// </summary>
public interface IMatchCoinFlight
{
    void GameplayAddCoin(Transform from, int amount, Action? onReached);

    /// <summary>Every icon in flight is dropped.</summary>
    void ForceDisable();

    void OnGameplayChanged(bool gamePlayStarted);
}
