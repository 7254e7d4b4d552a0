namespace Vantorel.Engine.Store;

/// <summary>A product the game asks the store to sell, by its store identifier.</summary>
public sealed record ProductDefinition(string Id, ProductType Type = ProductType.Consumable);
