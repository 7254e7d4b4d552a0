/*
 * Checks how a panel is shrunk and shifted to fit the screen's safe area while its full-screen
 * backgrounds stay where they were, and how a simulated screen is chosen by index. Each layout
 * test sets the screen size through the host, then the safe area if it differs from the screen,
 * and only then builds the adjuster, because the fitting runs when its object is activated.
 * Assertions read the resulting sizes and positions directly.
 */
using System.Numerics;
using NotchAdapter;

namespace Vantorel.Tests.Foundation.NotchAdapter;

public sealed class NotchAdjusterTests
{
    /// <summary>
    /// Height comes before width in the parameters, but SizeDelta takes width first.
    /// </summary>
    private static RectTransform Rect(string name, float height, float width)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    private static NotchAdjuster Make(RectTransform rect, RectTransform? bg, Padding padding)
    {
        var go = new GameObject("holder");
        // The holder is inactive while the component is added and filled in, so that activation
        // finds rect, backgrounds and config already set. Adding it to an active object could run
        // it with those fields empty.
        go.SetActive(false);
        var adj = go.AddComponent<NotchAdjuster>();
        adj.rect = rect;
        adj.fullScreenBG = [bg];
        adj.config = new SO_NotchAdjustConfig { padding = padding };
        go.SetActive(true);
        return adj;
    }

    // Screen 1000 x 2000 portrait, or 2000 x 1000 landscape.
    [Theory]
    [InlineData("portrait", 0f, 0f, 1000f, 1900f, 0f, 0f, 0f, 0f, 1900f, 1000f, 0f, 50f)]
    [InlineData("portrait", 0f, 100f, 1000f, 1900f, 0f, 0f, 0f, 0f, 1800f, 1000f, 0f, 0f)]
    [InlineData("portrait", 0f, 100f, 1000f, 2000f, 0.5f, 0f, 0f, 0f, 1950f, 1000f, 0f, -25f)]
    [InlineData("portrait", 0f, 100f, 1000f, 2000f, 1f, 0f, 0f, 0f, 2000f, 1000f, 0f, 0f)]
    [InlineData("landscape", 100f, 40f, 1900f, 1000f, 0f, 0f, 0f, 0f, 960f, 1800f, 0f, 20f)]
    [InlineData("landscape", 100f, 0f, 2000f, 1000f, 0f, 0f, 0f, 0.5f, 1000f, 1900f, 50f, 0f)]
    public void A_rectangle_is_fitted_to_the_safe_area_and_its_backgrounds_keep_the_screen(string orientation,
        float minX, float minY, float maxX, float maxY, float padTop, float padBottom, float padLeft, float padRight,
        float height, float width, float dx, float dy)
    {
        bool portrait = orientation == "portrait";
        using var host = new GameHost(new HostOptions { ScreenWidth = portrait ? 1000 : 2000, ScreenHeight = portrait ? 2000 : 1000 });
        Screen.SetSafeArea(new Vector2(minX, minY), new Vector2(maxX, maxY));
        var rect = Rect("panel", Screen.Height, Screen.Width);
        var bg = Rect("bg", Screen.Height, Screen.Width);
        bg.SetParent(rect, false);
        var adj = Make(rect, bg, new Padding(padTop, padBottom, padLeft, padRight));

        Assert.True(adj.initialized);
        Assert.Equal(new Vector2(width, height), rect.SizeDelta);
        Assert.Equal(new Vector2(dx, dy), rect.AnchoredPosition);
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), bg.SizeDelta);
        // The background is a child of the panel and moves with it, so it needs the opposite
        // offset to stay in place on the screen.
        Assert.Equal(new Vector2(-dx, -dy), bg.AnchoredPosition);

        // Switching the object off and on must not add the offset a second time.
        adj.GameObject.SetActive(false);
        adj.GameObject.SetActive(true);
        Assert.Equal(new Vector2(dx, dy), rect.AnchoredPosition);
    }

    [Fact]
    public void A_whole_screen_safe_area_leaves_everything_alone_every_time()
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = 1000, ScreenHeight = 2000 });
        var rect = Rect("panel", 500f, 400f);
        var adj = Make(rect, null, default);
        adj.GameObject.SetActive(false);
        adj.GameObject.SetActive(true);
        // With no inset to apply, the adjuster stays uninitialized through both activations, and a
        // panel smaller than the screen keeps its own size.
        Assert.False(adj.initialized);
        Assert.Equal(new Vector2(400f, 500f), rect.SizeDelta);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void An_empty_background_entry_is_skipped_with_a_warning()
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = 1000, ScreenHeight = 2000 });
        Screen.SetSafeArea(Vector2.Zero, new Vector2(1000f, 1900f));
        var rect = Rect("panel", 2000f, 1000f);
        // The list holds one null entry; it is reported in the log, and the panel is still cut to
        // 1900.
        Make(rect, null, default);
        Assert.Contains(host.Logger.Entries, e => e.Message == NotchAdjuster.NullBackgroundWarning);
        Assert.Equal(1900f, rect.SizeDelta.Y);
    }

    [Theory]
    [InlineData(0, Orientation.POTRAIT)]
    [InlineData(1, Orientation.LANDSCAPE)]
    [InlineData(2, Orientation.UNKNOWN)]
    [InlineData(-1, Orientation.UNKNOWN)]
    public void The_simulation_asset_serves_the_entry_at_its_index_and_nothing_outside_the_list(int index, Orientation expected)
    {
        var config = new SO_NotchSimulationConfig
        {
            safeArea =
            [
                new SafeArea { width = 1080, height = 2340, orientation = Orientation.POTRAIT },
                new SafeArea { width = 2340, height = 1080, orientation = Orientation.LANDSCAPE },
            ],
            simulateScreenIndex = index,
        };
        Assert.Equal(expected, config.SimulationOrientation);
        // An index outside the list, below or above, gives a null area and UNKNOWN instead of an
        // exception. Inside it, the very object from the list is returned, not a copy.
        Assert.Equal(index is 0 or 1, config.SafeArea is not null);
        if (config.SafeArea is { } area) Assert.Same(config.safeArea[index], area);
    }
}
