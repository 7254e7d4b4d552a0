namespace Vantorel.Foundation.Content;

/// <summary>Combo sizes named by the combo texts.</summary>
public enum ComboType
{
    NOMATCH = 0,
    DOUBLE = 1,
    TRIPLE = 2,
    JACKPOT = 3,
}
