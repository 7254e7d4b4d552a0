/*
 * Returns a store call's outcome with the balances left after it.
 */
namespace Vantorel.Server.Storage;

public readonly record struct Balances(StoreOutcome Outcome, int Coins, int Gems, long NextAt = 0, int FreeRolls = 0);
