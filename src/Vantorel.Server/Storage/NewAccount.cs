/*
 * Describes an account to create, with its starting balances and items.
 */
namespace Vantorel.Server.Storage;

public sealed record NewAccount(string Name, string? Msisdn, string Service, string Country, string Language, int Coins, int Gems, IReadOnlyList<ItemRow> Items);
