namespace Vantorel.Server.Storage;

/// <summary>How a balance-changing operation ended; the balances are those after it.</summary>
public enum StoreOutcome
{
    Done,
    NoAccount,
    Insufficient,
    LimitReached,
    NotFound,
    NotReady,
    AlreadyRedeemed,
    RedeemedByOther,
}
