/*
 * Reel symbol ids; a zeroed value reads as CHERRY, so SymbolData sets NONE explicitly as its
 * start.
 */
namespace Vantorel.Foundation.Content;

/// <summary>Slot-machine reel symbols.</summary>
public enum LuckyDrawSymbols
{
    NONE = -1,
    CHERRY = 0,
    STRAWBERRY = 1,
    LEMON = 2,
    ORANGE = 3,
    BLUEBERRY = 4,
    GRAPE = 5,
    BELL = 6,
    WATERMELON = 7,
    LUCKY7 = 8,
}
