/*
 * Checks the scale factor and the size a canvas gets from the screen, its scaler or its camera. A
 * test makes a host, builds canvases with the UITestKit helpers, sets the mode and steps one frame
 * before it reads any factor, rectangle or corner. The camera test also taps, to show that hits
 * follow the same placement as the corners.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// For 1080 by 2400 the width ratio is 1 and the height ratio 2400 / 1920 = 1.25: match 0 takes
    /// the width, match 1 the height, Expand the smaller and Shrink the larger. For 2160 by 1920
    /// the ratios are 2 and 1, and match 0.5 gives the square root of 2, not the plain average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(540, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(1080, 2400, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 2400, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1.25f)]
    [InlineData(2160, 1920, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.41421356f)]
    [InlineData(1080, 2400, CanvasScaler.ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1080, 2400, CanvasScaler.ScreenMatchMode.Shrink, 0f, 1.25f)]
    public void Scale_follows_the_screen_against_1080_by_1920(int width, int height, CanvasScaler.ScreenMatchMode mode, float match, float expected)
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = MakeCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        var full = MakeRect("Full", canvas.Transform, Vector2.Zero, Vector2.Zero);
        // Anchors at both extremes with a zero size stretch this rectangle over the whole canvas,
        // so its corners have to be those of the screen.
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        var box = MakeRect("Box", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        host.Step(Frame);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var root = (RectTransform)canvas.Transform;
        // The root is measured in canvas units: 1080 by 2400 pixels at a factor of 1.25 make 864
        // by 1920 units.
        Assert.Equal(width / expected, root.Rect.Width, 2);
        Assert.Equal(height / expected, root.Rect.Height, 2);

        var c = new Vector3[4];
        full.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right, here in screen pixels.
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(width, c[2].X, 2);
        Assert.Equal(height, c[2].Y, 2);
        box.GetWorldCorners(c);
        Assert.Equal(100f * expected, c[2].X - c[0].X, 2);
    }

    [Fact]
    public void Constant_pixel_size_and_a_canvas_without_scaler_use_their_own_factor()
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var scaled = MakeCanvas("Scaled");
        var scaler = scaled.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        // Has no scaler, so its factor stays 1 and its width is the full 540 pixels, against 540 /
        // 2 = 270 units for the other canvas.
        var plain = new GameObject("Plain", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        host.Step(Frame);

        Assert.Equal(2f, scaled.ScaleFactor);
        Assert.Equal(270f, ((RectTransform)scaled.Transform).Rect.Width, 3);
        Assert.Equal(1f, plain.ScaleFactor);
        Assert.Equal(540f, ((RectTransform)plain.Transform).Rect.Width, 3);
    }

    [Fact]
    public void A_camera_canvas_follows_its_camera_and_covers_its_view()
    {
        using var host = new GameHost();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // The size is half the height of the view, so the camera sees 19.2 units from top to
        // bottom.
        cam.OrthographicSize = 9.6f; // 100 px per unit
        cam.Transform.Position = new Vector3(3, -2, -10);
        var canvas = MakeCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        var box = MakeImage("Box", canvas.Transform, new Vector2(100, 0), new Vector2(200, 200));
        var clicks = new List<string>();
        box.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("box"));
        host.Step(Frame);

        var c = new Vector3[4];
        box.RectTransform!.GetWorldCorners(c);
        Assert.Equal(3f + 0f, c[0].X, 3);   // 100 canvas units = 1 world unit right, box 2 units wide
        Assert.Equal(3f + 2f, c[2].X, 3);
        // The box is centred on the camera's y of -2 and is 2 units high, so its lower edge lies
        // at -3.
        Assert.Equal(-2f - 1f, c[0].Y, 3);
        // Around the screen centre the box covers x 0 to 200 and y -100 to 100, so this tap is
        // inside it wherever the camera stands.
        Tap(host, Screen(150, 50));
        Assert.Equal(["box"], clicks);
    }
}
