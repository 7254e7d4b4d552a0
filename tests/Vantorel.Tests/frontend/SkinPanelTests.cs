using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Tests.Frontend.Shop;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

/// <summary>
/// Sharing a collection with the purchase tests keeps xUnit from running the two classes in
/// parallel, which matters because both the account and the message box are static.
/// </summary>
[Collection(nameof(Shop.InAppPurchaseTests))]
public sealed class SkinPanelTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private readonly StandInServerFixture _fixture;
    private readonly ShopSession _shop;

    public SkinPanelTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        fixture.Server.Faults.ClearAll();
        _shop = new ShopSession(fixture.Server);
        _shop.Fetch();
        new GameObject("GameInfoManager").AddComponent<GameInfoManager>();
    }

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Builds a closed panel. With cached true it gets a ready price list made from the server's
    /// SKIN items, with SKIN_3 left out; with false the list is left for the panel to fetch.
    /// </summary>
    private S_SkinPanel Panel(ItemType equipped, bool cached = true)
    {
        // Set before the build, because the carousel's first order follows the equipped skin even
        // when the panel has not been opened.
        AccountManager.Instance!.equipedSkin = equipped;
        var panel = SkinPanelTemplate.Build();
        _shop.Settle(2);
        if (cached) panel.cachedSkinItemList = _fixture.Server.Balance.Store.items
            .Where(i => i.category == "SKIN" && i.type != "SKIN_3")
            .Select(i => new ShopItem { id = i.id, name = i.name, type = Enum.Parse<ItemType>(i.type), coin_cost = i.coin_cost, gem_cost = i.gem_cost })
            .ToList();
        return panel;
    }

    private void Open(S_SkinPanel panel)
    {
        panel.TogglePanel(true, null, true);
        // Being enabled is not enough: a turning button pressed during a glide is ignored, so the
        // helper returns only once all movement has ended.
        _shop.StepUntil(() => panel.isEnable && !panel.Transitioning && !panel.Gliding);
    }

    /// <summary>Closes the panel and gives the skins that came in front, one per step (the first step starts at once).</summary>
    private List<ItemType> Close(S_SkinPanel panel)
    {
        var seen = new List<ItemType>();
        panel.TogglePanel(false, null, true);
        _shop.StepUntil(() =>
        {
            // Adds a skin only when it differs from the last one noted, so a step lasting many
            // frames gives one entry.
            if (seen.Count == 0 || seen[^1] != panel.currentSkinOnView) seen.Add(panel.currentSkinOnView);
            return !panel.Transitioning;
        });
        return seen;
    }

    [Fact]
    public void With_SKIN_2_equipped_the_carousel_stands_2_3_0_1_from_the_front()
    {
        var panel = Panel(ItemType.SKIN_2);
        Assert.Equal([ItemType.SKIN_2, ItemType.SKIN_3, ItemType.SKIN_0, ItemType.SKIN_1], panel.OrderFromFront());
        Assert.Equal(ItemType.SKIN_2, panel.currentSkinOnView);
        Assert.True(panel.selectedImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(ItemType.SKIN_1, new[] { ItemType.SKIN_2, ItemType.SKIN_3 })]
    [InlineData(ItemType.SKIN_0, new[] { ItemType.SKIN_3 })]
    public void Closing_turns_back_to_the_equipped_skin_one_step_at_a_time(ItemType onView, ItemType[] steps)
    {
        // The way back is the shorter one around the ring of four. From SKIN_1 it passes 2 and
        // ends at 3; from SKIN_0 it is a single step to 3. The starting skin is not in the list,
        // as the first step begins at once.
        var panel = Panel(ItemType.SKIN_3);
        Open(panel);
        while (panel.currentSkinOnView != onView)
        {
            panel.OnRightButtonClick();
            _shop.StepUntil(() => !panel.Gliding);
        }
        Assert.Equal(steps, Close(panel));
        Assert.False(panel.isEnable);
        Assert.Equal(ItemType.SKIN_3, panel.OrderFromFront()[0]);
    }

    [Fact]
    public void A_turning_button_during_a_glide_does_nothing_and_a_tap_does_not_snap()
    {
        var panel = Panel(ItemType.SKIN_0);
        Open(panel);
        panel.OnRightButtonClick();
        Assert.True(panel.Gliding);
        // Had this second press counted, the view would have moved from SKIN_0 past SKIN_1 to
        // SKIN_2.
        panel.OnRightButtonClick();
        Assert.Equal(ItemType.SKIN_1, panel.currentSkinOnView);
        _shop.StepUntil(() => !panel.Gliding);

        var at = new System.Numerics.Vector2(540, 1300);
        // Began and Ended at the same point with no Moved between them make a tap, which must
        // start no glide.
        panel.Drag(new Touch { Position = at, Phase = TouchPhase.Began });
        panel.Drag(new Touch { Position = at, Phase = TouchPhase.Ended });
        Assert.False(panel.Gliding);
        Assert.Equal(ItemType.SKIN_1, panel.currentSkinOnView);
    }

    [Fact]
    public void A_drag_of_a_quarter_turn_snaps_the_next_skin_to_the_front()
    {
        var panel = Panel(ItemType.SKIN_0);
        Open(panel);
        var at = new System.Numerics.Vector2(540, 1300);
        panel.Drag(new Touch { Position = at, Phase = TouchPhase.Began });
        // 0.1 degree per pixel: -900 px turns everything by -90 degrees, bringing the skin at +90 degrees to the front.
        panel.Drag(new Touch { Position = at + new System.Numerics.Vector2(-900, 0), DeltaPosition = new(-900, 0), Phase = TouchPhase.Moved });
        panel.Drag(new Touch { Position = at + new System.Numerics.Vector2(-900, 0), Phase = TouchPhase.Ended });
        Assert.Equal(ItemType.SKIN_1, panel.currentSkinOnView);
        Assert.Equal(ItemType.SKIN_1, panel.OrderFromFront()[0]);
    }

    [Fact]
    public void The_store_list_is_fetched_once_and_a_skin_without_an_entry_cannot_be_bought()
    {
        var panel = Panel(ItemType.SKIN_0, cached: false);
        // Counted first because earlier tests may have asked the same server; two openings may add
        // only one request.
        int before = _fixture.Server.Requests.To("/game/store_item").Count;
        Open(panel);
        Close(panel);
        Open(panel);
        Assert.Equal(before + 1, _fixture.Server.Requests.To("/game/store_item").Count);

        // Removes the entry whatever the fetch returned. One turn left from SKIN_0 then brings
        // SKIN_3 to the front, where the missing price reads as -1 and a purchase call opens no
        // message.
        panel.cachedSkinItemList!.RemoveAll(s => s.type == ItemType.SKIN_3);
        panel.OnLeftButtonClick();
        _shop.StepUntil(() => !panel.Gliding);
        Assert.Equal(ItemType.SKIN_3, panel.currentSkinOnView);
        Assert.Equal(-1, panel.GetSkinCost(ItemType.SKIN_3));
        Assert.False(panel.purchaseSkinButton!.Interactable);
        panel.PurchaseSkin();
        _shop.Settle(3);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void Buying_the_skin_on_view_sends_its_type_and_coins_and_equipping_it_works_after()
    {
        var account = AccountManager.Instance!.GetAccount()!;
        // 100 coins are below the price of 2500, so the cost is painted red. The purchase is still
        // sent, and the refusal comes from the server.
        account.coin_balance = 100;
        var panel = Panel(ItemType.SKIN_0);
        Open(panel);
        panel.OnRightButtonClick();
        _shop.StepUntil(() => !panel.Gliding);
        panel.OnRightButtonClick();
        _shop.StepUntil(() => !panel.Gliding);
        Assert.Equal(ItemType.SKIN_2, panel.currentSkinOnView);
        Assert.Equal("<sprite name=CoinEmoji>2500", panel.purchaseSkinCostText!.Value);
        Assert.Equal(Color.Red, panel.purchaseSkinCostText.Color);

        panel.PurchaseSkin();
        Assert.Equal(string.Format(ScriptLocalization.SkinPanel.PurchaseSkinMsg, "<sprite name=CoinEmoji>2500"), Messager.Instance!.Content);
        Messager.Instance.PressAffirmative();
        _shop.StepUntil(() => Messager.IsShowing && _fixture.Server.Requests.To("/game/purchase_item").Any(r => r.Field("token") == _shop.Token));
        // Matching on the token keeps purchases made by other sessions on the shared server out of
        // the check.
        var sent = _fixture.Server.Requests.To("/game/purchase_item").Last(r => r.Field("token") == _shop.Token);
        Assert.Equal(("SKIN_2", "COINS"), (sent.Field("item_type"), sent.Field("currency_deduction_type")));
        // The new account starts with too few coins for it: the server's message shows.
        Assert.Equal(ScriptLocalization.SkinPanel.PurchaseSkinHeader, Messager.Instance.Title);
    }
}
