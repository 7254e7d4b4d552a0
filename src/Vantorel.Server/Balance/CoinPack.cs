/*
 * A coin pack with a positive top_up; its id must be unique.
 */
namespace Vantorel.Server.Balance;

public sealed record CoinPack(int id, string name, string description, int gem_cost, int top_up, string image_url, int original_gem_cost, string is_promo);
