namespace Vantorel.Engine.Store;

/// <summary>What the player (or a script) answers in the store's purchase dialog.</summary>
public enum PurchaseChoice
{
    Buy,
    Cancel,
    /// <summary>The payment is refused (the card declined).</summary>
    Decline,
}
