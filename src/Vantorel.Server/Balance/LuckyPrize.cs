/*
 * A lucky draw prize; weight must be positive, prizeAmount may be 0.
 */
namespace Vantorel.Server.Balance;

public sealed record LuckyPrize(string prizeType, int prizeAmount, int weight, string prizeName, string prizeCongratulation);
