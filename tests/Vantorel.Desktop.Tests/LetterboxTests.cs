/*
 * Pins down how a window of any size maps onto the 1080 x 1920 reference image and how mouse input
 * becomes touches. The theories check Letterbox.Fit, its pixel conversion and the art resolution
 * as plain arithmetic. The facts drive a DesktopInput into a GameHost: input is fed first,
 * host.Step then publishes it, and the touch and mouse states are read after that, so the order
 * feed, step, assert matters in them.
 */
using System.Numerics;
using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w/1080 and h/1920, and the leftover is split into two equal
    /// bars. For 1000 x 960 that is min(0.926, 0.5) = 0.5, so the image is 540 wide and a bar is
    /// (1000 - 540) / 2 = 230.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]     // exact fit
    [InlineData(1000, 960, 0.5f, 230f, 0f)]  // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]  // tall window: bars above and below
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    public void The_reference_image_is_scaled_to_fit_and_centred(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]     // the default window: art at half its design size
    [InlineData(1000, 960, 0.5f)]    // bars do not count
    [InlineData(600, 1000, 0.625f)]  // 0.52 rounded up to an eighth: never smaller than drawn
    [InlineData(1080, 1920, 1f)]
    [InlineData(2160, 3840, 1f)]     // larger than the design: the design size, not more
    [InlineData(20, 20, 0.125f)]     // a tiny window keeps a floor
    public void Art_is_rasterised_at_the_scale_the_window_shows_it(int w, int h, float resolution)
    {
        // Compared without a tolerance: the expected values are multiples of an eighth, which a
        // float holds exactly.
        Assert.Equal(resolution, WindowGame.ArtResolution(w, h, 1080, 1920));
    }

    [Theory]
    [InlineData(1000, 960, 230f, 0f, 0f, 1920f)]     // top-left of the image
    [InlineData(1000, 960, 230f, 960f, 0f, 0f)]      // bottom-left: screen y = 0
    [InlineData(1000, 960, 500f, 480f, 540f, 960f)]  // centre
    [InlineData(1000, 960, 10f, 480f, -440f, 960f)]  // on the left bar: outside the screen
    public void Window_pixels_map_to_reference_pixels_with_y_up(int w, int h, float wx, float wy, float rx, float ry)
    {
        var box = Letterbox.Fit(w, h, 1080, 1920);
        // With these bars x is (wx - 230) / 0.5 and y is 1920 - wy / 0.5, so (500, 480) gives
        // (540, 960).
        var p = box.WindowToReference(wx, wy);
        Assert.Equal(rx, p.X, 2);
        Assert.Equal(ry, p.Y, 2);
        // The sign of x decides alone because no row leaves the image on another side. The corner
        // rows at y = 1920 and y = 0 must count as inside, so those edges are inclusive.
        Assert.Equal(rx >= 0, box.Contains(p));
    }

    [Fact]
    public void A_press_starts_only_over_the_game_and_is_followed_until_release()
    {
        using var host = new GameHost();
        var input = new DesktopInput();

        input.Feed(host.Input, new Vector2(-5f, 100f), buttonDown: true, overGame: false);
        host.Step(0.016f);
        Assert.Equal(0, host.Input.TouchCount);

        // Ends the ignored press, so that the next feed is a fresh press over the game and not the
        // old one dragged onto it.
        input.Feed(host.Input, new Vector2(-5f, 100f), buttonDown: false, overGame: false);
        input.Feed(host.Input, new Vector2(200f, 300f), buttonDown: true, overGame: true);
        host.Step(0.016f);
        Assert.True(host.Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, host.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(200f, 300f), host.Input.GetTouch(0).Position);

        // Off the game now, but the press began on it, so the touch must follow. The position is
        // passed on unclamped: 1200 lies beyond the reference width of 1080.
        input.Feed(host.Input, new Vector2(1200f, 310f), buttonDown: true, overGame: false);
        host.Step(0.016f);
        Assert.Equal(TouchPhase.Moved, host.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(1200f, 310f), host.Input.MousePosition);

        input.Feed(host.Input, new Vector2(1200f, 310f), buttonDown: false, overGame: false);
        host.Step(0.016f);
        Assert.True(host.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks_at_the_place_of_the_press()
    {
        using var host = new GameHost();
        using var input = new DesktopInput();
        var box = Letterbox.Fit(540, 960, 1080, 1920);
        // One unmanaged buffer serves all three events and is freed before the queue is read, so
        // OnEvent has to copy out the values it needs.
        var sdlEvent = System.Runtime.InteropServices.Marshal.AllocHGlobal(56);
        try
        {
            // Button 3 goes down between the left button's press and release; it must neither move
            // the click nor stay in the queue.
            foreach (var (type, button, x, y) in new[] { (SdlButtonQueue.MouseButtonDown, 1, 100, 200), (SdlButtonQueue.MouseButtonDown, 3, 5, 5), (SdlButtonQueue.MouseButtonUp, 1, 102, 201) })
            {
                System.Runtime.InteropServices.Marshal.WriteInt32(sdlEvent, 0, (int)type);
                System.Runtime.InteropServices.Marshal.WriteByte(sdlEvent, SdlButtonQueue.ButtonOffset, (byte)button);
                System.Runtime.InteropServices.Marshal.WriteInt32(sdlEvent, SdlButtonQueue.XOffset, x);
                System.Runtime.InteropServices.Marshal.WriteInt32(sdlEvent, SdlButtonQueue.YOffset, y);
                Assert.Equal(1, input.Buttons.OnEvent(IntPtr.Zero, sdlEvent));
            }
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(sdlEvent);
        }

        // The frame's own state read sees the button already up.
        input.FeedQueued(host.Input, box, 540, 960);
        input.Feed(host.Input, box.WindowToReference(102, 201), buttonDown: false, overGame: true);
        host.Step(0.016f);
        Assert.True(host.Input.GetMouseButtonDown(0));
        // Scale 0.5 without bars: (100, 200) maps to (200, 1520), while the place of the release,
        // (102, 201), would give (204, 1518).
        Assert.Equal(box.WindowToReference(100, 200), host.Input.GetTouch(0).Position);
        // Nothing is fed before this step: the release was held back one frame, so the game sees
        // down and up in separate frames.
        host.Step(0.016f);
        Assert.True(host.Input.GetMouseButtonUp(0));
        Assert.False(input.Buttons.TryTake(out _));
    }
}
