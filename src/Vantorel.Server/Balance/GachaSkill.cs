/*
 * A slot machine skill; type must be unique and weight positive.
 */
namespace Vantorel.Server.Balance;

public sealed record GachaSkill(string type, string rarity, int weight);
