/*
 * The root object of lucky_draw.json; it must hold at least one prize.
 */
namespace Vantorel.Server.Balance;

internal sealed record LuckyTable(List<LuckyPrize> prizes);
