namespace Vantorel.Foundation;

/// <summary>Panel-specific requests passed to a shared panel's SpecificFunction.</summary>
public enum SpecificFunctionType
{
    SHOP_SCROLL_TO_GEM = 1,
    SHOP_SCROLL_TO_COIN = 2,
    ADD_LISTENER_TO_GACHA_BTN = 3,
    REMOVE_LISTENER_TO_GACHA_BTN = 4,
    SHOP_ADJUSTSHOP_ENTERFROMGAME = 9,
    SHOP_ADJUSTSHOP_EXITFROMGAME = 10,
}
