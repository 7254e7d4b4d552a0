namespace Vantorel.Foundation.Services;

/// <summary>The four services an event can go to, and the standard event names of those that define them.</summary>
public static class AnalyticsSinks
{
    public const string Attribution = "appsflyer";
    public const string Facebook = "facebook";
    public const string Firebase = "firebase";
    public const string Engine = "engine";

    /// <summary>The engine analytics' standard game-start event.</summary>
    public const string EngineGameStart = "game_start";

    /// <summary>The engine analytics' standard game-over event; its level parameter is <see cref="EngineLevelIndex"/>.</summary>
    public const string EngineGameOver = "game_over";

    public const string EngineLevelIndex = "level_index";

    /// <summary>Firebase's standard post-score event.</summary>
    public const string FirebasePostScore = "post_score";

    /// <summary>Firebase's standard price parameter.</summary>
    public const string FirebasePrice = "price";
}
