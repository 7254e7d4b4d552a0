/*
 * Prize kinds; zero is GACHA, so LuckyChestRewardData starts its field at NONE explicitly.
 */
namespace Vantorel.Foundation.Content;

/// <summary>Lucky-chest prize kinds.</summary>
public enum LuckyChestRewardType
{
    NONE = -1,
    GACHA = 0,
    COINS = 1,
    FREE_GEMS = 2,
    TOP_UP = 3,
}
