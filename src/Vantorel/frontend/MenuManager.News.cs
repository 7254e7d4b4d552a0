namespace Vantorel.Frontend;

// The news and leaderboard buttons of the menu. Each button calls exactly one method here; while a
// panel is not part of the game its method shows the not-available box. Replace the body with the panel's opening.
public sealed partial class MenuManager
{
    /// <summary>The leaderboard button: closes the skin panel and the shop, then shows the leaderboard.</summary>
    public void ToggleLeaderboard()
    {
        ShowNotAvailable("The leaderboard");
    }

    /// <summary>The news icon.</summary>
    public void ToggleNewsPanel()
    {
        ShowNotAvailable("News");
    }
}
