/*
 * A gem pack, looked up by either store id; its prices are text, not numbers.
 */
namespace Vantorel.Server.Balance;

public sealed record GemPack(int id, string name, string description, string price, int top_up, string telco_keyword, string store_id_google, string store_id_apple, string image_url, string original_price, string currency, string is_promo);
