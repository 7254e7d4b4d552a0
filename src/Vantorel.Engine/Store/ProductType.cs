namespace Vantorel.Engine.Store;

/// <summary>How the store treats a bought product: a consumable can be bought again once its purchase is confirmed.</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
}
