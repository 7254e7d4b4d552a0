namespace Vantorel.Server.Balance;

/// <summary>Server-side settings that are not sent to the client as they stand (content/server/game.json).</summary>
public sealed record GameSettings(
    string game_key,
    string app_key,
    AuthHeaderSetting auth_header,
    int starting_coins,
    int starting_gems,
    int free_gem_amount,
    int free_gem_interval_seconds,
    int lucky_draw_interval_seconds,
    int max_coins_per_second,
    int max_match_seconds,
    int leaderboard_size,
    int reset_code_minutes,
    int reset_code_attempts,
    int number_proof_minutes);
