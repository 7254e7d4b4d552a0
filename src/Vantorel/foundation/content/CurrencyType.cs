namespace Vantorel.Foundation.Content;

/// <summary>The two currencies.</summary>
public enum CurrencyType
{
    GEM = 0,
    COINS = 1,
}
