/*
 * Pairs an item type with the quantity an account holds.
 */
namespace Vantorel.Server.Storage;

public sealed record ItemRow(string Type, int Quantity);
