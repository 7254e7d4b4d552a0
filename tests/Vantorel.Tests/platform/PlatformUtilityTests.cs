using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;
using Vantorel.Engine.UI;

namespace Vantorel.Tests.Platform;

public sealed class PlatformUtilityTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public PlatformUtilityTests(StandInServerFixture fixture) => _fixture = fixture;

    [Theory]
    [InlineData("1.2.3", "1.3.0", UPDATE_TYPE.FORCE_UPDATE)]
    [InlineData("1.2.3", "1.2.4", UPDATE_TYPE.OPTIONAL)]
    [InlineData("1.2.3", "1.2.3", UPDATE_TYPE.UPDATED)]
    [InlineData("1.2.3", "1.2.0", UPDATE_TYPE.UPDATED)]
    [InlineData("1.2.3", "2.0", UPDATE_TYPE.FORCE_UPDATE)]
    [InlineData("1.2.3", "1.1.9", UPDATE_TYPE.UPDATED)]
    [InlineData("1.2", "1.2.1", UPDATE_TYPE.OPTIONAL)]
    [InlineData("1.2.3", "1.2.3.9", UPDATE_TYPE.UPDATED)]
    [InlineData("2.0.0", "1.9.9", UPDATE_TYPE.UPDATED)]
    // not numbers: counted as up to date (and logged)
    [InlineData("1.2.3", "", UPDATE_TYPE.UPDATED)]
    [InlineData("1.2.3", "1.x.0", UPDATE_TYPE.UPDATED)]
    [InlineData("1.2.3", "1.3.0-beta", UPDATE_TYPE.UPDATED)]
    [InlineData("1.2.3", "-1.3", UPDATE_TYPE.UPDATED)]
    public void Version_table(string app, string server, UPDATE_TYPE expected) =>
        Assert.Equal(expected, Qev_Utility.CompareVersions(app, server));

    /// <summary>
    /// The same pair of versions without the debug flag would force an update.
    /// </summary>
    [Fact]
    public void A_debug_build_is_always_up_to_date() =>
        Assert.Equal(UPDATE_TYPE.UPDATED, Qev_Utility.CompareVersions("1.0.0", "9.0.0", debugBuild: true));

    private static Image NewImage() => new GameObject("pic").AddComponent<Image>();

    /// <summary>
    /// The download runs in real time, so the limit is on the clock and the sleep gives the server
    /// time between frames. Reaching the limit raises nothing, so callers must assert the outcome
    /// themselves.
    /// </summary>
    private static void RunUntil(GameHost host, Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < limit)
        {
            host.RunFrames(1);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Two_pictures_at_one_address_cost_one_get_and_later_ones_come_from_the_cache()
    {
        using var host = new GameHost();
        var server = _fixture.Server;
        string url = server.Endpoints.BaseAddress + "/site/img/season.png";
        int before = server.Requests.To("/site/img/season.png").Count;
        var runner = new GameObject("runner").AddComponent<Vantorel.Foundation.PersistentSceneObj>();
        var a = NewImage();
        var b = NewImage();
        int shown = 0;
        runner.StartCoroutine(Qev_Utility.Download_img(url, a, () => shown++, true));
        // Started before any frame has run, so this picture has to share the first one's request.
        runner.StartCoroutine(Qev_Utility.Download_img(url, b, () => shown++, true));
        // The picture's object is hidden while its download is pending.
        Assert.False(a.GameObject.ActiveSelf);
        RunUntil(host, () => shown == 2);
        Assert.Equal(2, shown);
        Assert.NotNull(a.Sprite);
        Assert.Same(a.Sprite, b.Sprite);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), a.Sprite!.Pivot);
        Assert.Equal(100f, a.Sprite.PixelsPerUnit);

        var c = NewImage();
        runner.StartCoroutine(Qev_Utility.Download_img(url, c, () => shown++, false));
        // One frame is enough, since nothing has to be fetched.
        host.RunFrames(1);
        Assert.Equal(3, shown);
        Assert.Same(a.Sprite, c.Sprite);
        Assert.Equal(1, server.Requests.To("/site/img/season.png").Count - before);
        Assert.Equal(1, Qev_Utility.ImageRequestCount);
    }

    [Theory]
    [InlineData("/site/img/nothing-here.png")]
    [InlineData("/game/game_info")]
    [InlineData("file:///etc/passwd")]
    public void A_failed_picture_leaves_no_sprite_and_ends(string address)
    {
        using var host = new GameHost();
        string url = address.StartsWith('/') ? _fixture.Server.Endpoints.BaseAddress + address : address;
        var runner = new GameObject("runner").AddComponent<Vantorel.Foundation.PersistentSceneObj>();
        var image = NewImage();
        int shown = 0;
        var routine = runner.StartCoroutine(Qev_Utility.Download_img(url, image, () => shown++, true));
        // The callback does not run on failure, so the log entry is the sign that the download has
        // ended.
        RunUntil(host, () => host.Logger.Entries.Any(e => e.Message.StartsWith("Picture \"", StringComparison.Ordinal)));
        host.RunFrames(2);
        Assert.Equal(0, shown);
        Assert.Null(image.Sprite);
        Assert.False(image.GameObject.ActiveSelf);
        // A failure must not enter the cache, or later requests for that address would find it
        // there.
        Assert.Empty(Qev_Utility.cachedImages);
    }

    [Fact]
    public void Text_helpers()
    {
        // The underscore goes too, which a pattern built on \w would have kept.
        Assert.Equal("ab12c", Qev_Utility.AlphaNumericRegexToLowerInvariant("A-b 1_2?C!"));
        using var stream = Qev_Utility.GenerateStreamFromString("-----BEGIN-----é");
        Assert.Equal(0, stream.Position);
        // The last letter needs two bytes in UTF-8, so a writer limited to ASCII would fail here.
        Assert.Equal("-----BEGIN-----é", new StreamReader(stream).ReadToEnd());
    }
}
