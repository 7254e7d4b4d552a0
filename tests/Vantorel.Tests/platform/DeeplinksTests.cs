/*
 * Covers how Deeplinks turns a link or attribution data into parameters and acts on the gem shop
 * action. ProcessDeepLink returns a dictionary, or null when the link can't be used; onDeeplink
 * looks for af_action in it and raises C_GameManager.showGemShop. The flag is the link between the
 * two sides: it stays set until the menu opens the shop and clears it.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;

namespace Vantorel.Tests.Platform;

public sealed class DeeplinksTests
{
    [Fact]
    public void A_link_with_an_escaped_ampersand_gives_two_parameters()
    {
        using var host = new GameHost();
        // The escaped &amp; must become a plain ampersand before the split, or the second key
        // would come out as "amp;src".
        var parameters = Deeplinks.ProcessDeepLink("vantorel://?af_action=gem_shop&amp;src=push");
        Assert.Equal(new Dictionary<string, string> { ["af_action"] = "gem_shop", ["src"] = "push" }, parameters);
    }

    /// <summary>
    /// One bad part drops the whole link, not just that part: "b" has no equals sign, a second "a"
    /// is a duplicate key, and a trailing ampersand leaves an empty part.
    /// </summary>
    [Theory]
    [InlineData("vantorel://?")]
    [InlineData("vantorel://?abc")]
    [InlineData("vantorel://?a=1&b")]
    [InlineData("vantorel://?a=1&a=2")]
    [InlineData("vantorel://?a=1&")]
    [InlineData("")]
    [InlineData(null)]
    public void Links_that_do_not_parse_log_empty_deeplink_action(string? link)
    {
        using var host = new GameHost();
        Assert.Null(Deeplinks.ProcessDeepLink(link));
        Assert.True(host.Logger.Contains(LogLevel.Info, "Empty deeplink action"));
    }

    [Fact]
    public void A_huge_link_is_not_parsed()
    {
        using var host = new GameHost();
        // The padding alone is MaxLinkLength long, so the text before it pushes an otherwise valid
        // link over the limit.
        string link = "vantorel://?af_action=gem_shop&pad=" + new string('x', Deeplinks.MaxLinkLength);
        Assert.Null(Deeplinks.ProcessDeepLink(link));
    }

    /// <summary>
    /// Text after a second equals sign is dropped, so x=1=2 gives 1. An empty value is accepted,
    /// unlike a part with no equals sign.
    /// </summary>
    [Theory]
    [InlineData("vantorel://?x=1=2", "x", "1")]
    [InlineData("whatever://?k=v", "k", "v")] // the prefix's characters are skipped, not compared
    [InlineData("vantorel://?k=", "k", "")]
    public void Each_part_gives_its_first_key_and_value(string link, string key, string value)
    {
        using var host = new GameHost();
        var parameters = Deeplinks.ProcessDeepLink(link)!;
        Assert.Equal(value, Assert.Single(parameters, p => p.Key == key).Value);
    }

    /// <summary>
    /// Each row ends at a different point: the action has another value, there is no action, or the
    /// link gives no parameters.
    /// </summary>
    [Theory]
    [InlineData("vantorel://?af_action=other", "onDeeplink: no correct af_action detected")]
    [InlineData("vantorel://?src=push", "onDeeplink: no suitable action detected")]
    [InlineData("vantorel://?nothing", "onDeeplink: empty parameter")]
    public void Links_without_the_gem_shop_action_change_nothing_but_the_log(string link, string line)
    {
        using var host = new GameHost();
        var links = Deeplinks.Instance!;
        links.onDeeplink(link);
        Assert.True(host.Logger.Contains(LogLevel.Info, line));
        Assert.False(C_GameManager.showGemShop);
        Assert.False(links.CheckDeeplinkActionAvailable(link));
    }

    [Fact]
    public void Attribution_data_with_the_action_as_a_number_counts_as_another_action()
    {
        using var host = new GameHost();
        var links = Deeplinks.Instance!;
        links.onDeeplink(new Dictionary<string, object> { ["af_action"] = 3 });
        Assert.True(host.Logger.Contains(LogLevel.Info, "DeepLinkParameter[af_action, 3]"));
        Assert.True(host.Logger.Contains(LogLevel.Info, "onDeeplink: no correct af_action detected"));
        // The cast picks the dictionary overload, since a bare null would fit the string one too.
        links.onDeeplink((Dictionary<string, object>?)null);
        Assert.True(host.Logger.Contains(LogLevel.Info, "onDeeplink: empty attributionData parameter"));
        links.onDeeplink(new Dictionary<string, object> { ["af_action"] = "gem_shop" });
        Assert.True(C_GameManager.showGemShop);
    }

    [Fact]
    public void A_gem_shop_link_at_start_opens_the_shop_when_the_menu_is_ready_and_in_the_menu_at_once()
    {
        using var host = new GameHost();
        GameBoot.RegisterScenes();
        // The link is handled during this setup, before a scene is loaded, so all it can do is
        // raise the flag for the menu to find later.
        PlatformBoot.Setup(new PlatformOptions { DeepLink = "vantorel://?af_action=gem_shop" });
        Assert.True(C_GameManager.showGemShop);
        Assert.True(Deeplinks.Instance!.CheckDeeplinkActionAvailable("vantorel://?af_action=gem_shop&amp;src=push"));
        int opened = 0;
        SceneManager.LoadScene(GameBoot.FirstScene);
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<MenuManager>() != null, 2000));
        // Replaced as soon as the menu object exists, so that the opening that follows is counted.
        EngineObject.FindObjectOfType<MenuManager>()!.openGemShop = () => opened++;
        Assert.True(host.RunUntil(() => opened == 1, 2000));
        Assert.False(C_GameManager.showGemShop);

        // With the menu present the shop opens inside this call: no frame runs before the count is
        // checked, and the flag is down again.
        Deeplinks.Instance!.onDeeplink("vantorel://?af_action=gem_shop");
        Assert.Equal(2, opened);
        Assert.False(C_GameManager.showGemShop);
    }
}
