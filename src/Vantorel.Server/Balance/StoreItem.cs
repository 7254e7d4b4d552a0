/*
 * A store item; type is the key that accounts hold it by.
 */
namespace Vantorel.Server.Balance;

public sealed record StoreItem(int id, string name, string type, string category, string rarity, int gem_cost, int coin_cost, int purchase_limit, int owned_at_start, string description);
