/*
 * Reaches the shop through ShopManager.Instance at each call, so without one OpenGemPacks answers
 * false and AdjustForMatch does nothing.
 */
using Vantorel.Foundation;
using Vantorel.Frontend.Shop;
using Vantorel.Match;

namespace Vantorel;

/// <summary>The match's view of the front end's shop.</summary>
public sealed class MatchShop : IMatchShop
{
    public static readonly MatchShop Shared = new();

    public bool OpenGemPacks()
    {
        if (ShopManager.Instance is null)
        {
            return false;
        }

        ShopManager.ShowPanel(() => { });
        // Asked for after ShowPanel; the true that follows means the calls were made, not that
        // anything was bought.
        ShopManager.Instance.SpecificFunction(SpecificFunctionType.SHOP_SCROLL_TO_GEM, null);
        return true;
    }

    public void AdjustForMatch(bool entering) => ShopManager.Instance?.SpecificFunction(
        entering ? SpecificFunctionType.SHOP_ADJUSTSHOP_ENTERFROMGAME : SpecificFunctionType.SHOP_ADJUSTSHOP_EXITFROMGAME, null);
}
