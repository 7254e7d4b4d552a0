/*
 * Follows a player who lacks the gems for a revive from the offer to the shop and back. The faked
 * server refuses the revive, the message box leads to the shop, and closing the shop must restore
 * both the offer and the layout it changed.
 */
using MoravexSDK;
using Vantorel.Frontend.Shop;
using Vantorel.Tests.Match.End;

namespace Vantorel.Tests.Frontend.Shop;

public sealed class ReviveShopTests
{
    [Fact]
    public void Too_few_gems_for_a_revive_opens_the_shop_and_closing_it_brings_the_offer_back()
    {
        using var f = new EndFixture(signedIn: true);
        var shop = ShopPanelTemplate.Build();
        var area = shop.shopHorizontalScrollContent!;
        // Kept for the last assertion, because opening from a match sets the bottom offset to
        // zero.
        var bottom = area.OffsetMin;
        f.Server.ReviveCall = (_, fail) => fail(EndFixture.Error("310"));
        f.Touch();
        f.Box.PressAffirmative();
        f.Step();
        Assert.Equal(ScriptLocalization.ErrorMsg.InsufficientGemWithShop, f.Box.Content);
        Assert.Equal("General/Yes", f.Box.AffirmativeLabelTerm);

        // The first press asked for the revive and was refused with 310; this one accepts the
        // shop.
        f.Box.PressAffirmative();
        f.Step(60);
        Assert.True(shop.IsShowing);
        Assert.False(Messager.IsShowing);
        Assert.True(f.Controller.GameAskingToRevive);
        Assert.True(f.Hud.Hud.playerDetailsRow!.ActiveSelf);
        Assert.Equal(0f, area.OffsetMin.Y);
        Assert.Equal(0, shop.shopScrollingSystem!.GetCurrentSnapIndex());

        shop.BTN_CloseShopPanel();
        f.Step(60);
        Assert.False(shop.IsShowing);
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Gameplay.ReviveHeader, f.Box.Title);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ScriptLocalization.Gameplay.ReviveDescription, 25, 40), f.Box.Content);
        // The match must still be waiting for an answer, not running again.
        Assert.True(f.Controller.GameAskingToRevive);
        Assert.False(f.Controller.GameRunning);
        Assert.False(f.Hud.Hud.playerDetailsRow.ActiveSelf);
        Assert.Equal(bottom, area.OffsetMin);
    }
}
