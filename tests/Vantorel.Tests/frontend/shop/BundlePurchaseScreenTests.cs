using Vantorel.TestSupport;
using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend.Shop;

/// <summary>A bundle bought from the menu's shop, tapped through the shop, its question, the store's sheet and the receipt box.</summary>
// With the other purchase tests, one at a time.
[Collection(nameof(InAppPurchaseTests))]
public sealed class BundlePurchaseScreenTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public BundlePurchaseScreenTests(StandInServerFixture fixture) => _fixture = fixture;

    [Fact]
    public void The_receipt_box_of_a_bundle_is_titled_with_the_bundles_name()
    {
        using var p = new ScreenPlayer(beforeBoot: host =>
        {
            // The account must exist before its tutorial can be marked as finished; otherwise the
            // overlay could catch the taps meant for the menu.
            _fixture.SignInTemp(host);
            AccountManager.Instance!.GetAccount()!.tutorial_phase = -1;
        }, options: new BootOptions
        {
            StartScene = GameScenes.MenuScene,
            Platform = new PlatformOptions { GameApiUrl = _fixture.Server.Endpoints.GameApiUrl },
        });
        p.Tap("MenuCanvas/ShopButton");
        p.Tap("ShopCanvas/BundlePackage/PurchaseButton");
        p.Tap("Messager/AffirmativeButton");
        p.Tap("StorePurchaseDialog/BuyButton");
        // A visible box alone could still be the question asked earlier, so the log entry must be
        // there too.
        Assert.True(p.Until(() => p.Host.Logger.Entries.Any(e => e.Message.Contains("purchase complete", StringComparison.Ordinal)) && Messager.IsShowing, 30f), "no receipt box");
        var box = Messager.Instance!;
        Assert.Equal("Starter bundle", box.Title);
        Assert.Equal(ScriptLocalization.Shop.ShopBundlePurchaseSuccess, box.Content);
        // A brace would mean a text placeholder was left unfilled.
        Assert.DoesNotContain("{", box.Title + box.Content);
    }
}
