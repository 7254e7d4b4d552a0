namespace Vantorel.Engine.Store;

/// <summary>The store's modal purchase question, drawn by the game's UI; it answers exactly once.</summary>
public interface IPurchaseDialog
{
    void Ask(StoreProduct product, Action<PurchaseChoice> answer);
}
