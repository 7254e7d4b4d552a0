namespace Vantorel.Match;

/// <summary>
/// The shop as the revive offer needs it when the player has too few gems: its gem packs, and the shop
/// laid out for a match behind it. The game installs it as <see cref="MatchHooks.Shop"/>.
/// </summary>
public interface IMatchShop
{
    /// <summary>Opens the shop at its gem packs; false when there is no shop in this run.</summary>
    bool OpenGemPacks();

    /// <summary>The shop takes (<paramref name="entering"/>) or leaves its layout over a running match.</summary>
    void AdjustForMatch(bool entering);
}
