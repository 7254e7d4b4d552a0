/*
 * Holds one board line: an account, its name and best score.
 */
namespace Vantorel.Server.Storage;

public sealed record LeaderboardRow(string AccountId, string Name, int Score);
