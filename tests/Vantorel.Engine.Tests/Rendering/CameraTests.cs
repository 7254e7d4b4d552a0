/*
 * Tests the orthographic camera: conversions between world, screen and viewport points, the choice
 * of the main camera, and the check on its size. MakeCamera builds a camera on a new GameObject,
 * so each test creates a GameHost first. The expected pixels follow from the screen height and
 * OrthographicSize, which is half the visible height in world units.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Cameras sit at z = -10, so a point at z = 0 is 10 in front of them, and one at z = 3 is 13.
    /// </summary>
    private static Camera MakeCamera(float x, float y, float size, float degrees)
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(x, y, -10f);
        go.Transform.Rotation = Mathf.RotationZ(degrees);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    public static TheoryData<float, float, float, float, float, float> Cameras => new()
    {
        // camera x, y, size, rotation; world point x, y
        { 0f, 0f, 9.6f, 0f, 1.25f, -3.5f },
        { 4f, -2f, 5f, 0f, -7f, 11f },
        { -3f, 8f, 2.5f, 30f, 0.1f, 0.2f },
        { 100f, 50f, 20f, -90f, 95f, 61f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void World_screen_and_viewport_conversions_round_trip(float cx, float cy, float size, float deg, float wx, float wy)
    {
        using var host = new GameHost();
        var cam = MakeCamera(cx, cy, size, deg);
        var world = new Vector3(wx, wy, 3f);

        var screen = cam.WorldToScreenPoint(world);
        // The screen point's z carries the distance from the camera, without which the way back
        // could not restore the world z of 3.
        AssertNear(world, cam.ScreenToWorldPoint(screen));

        var viewport = cam.WorldToViewportPoint(world);
        AssertNear(world, cam.ViewportToWorldPoint(viewport));
        AssertNear(viewport, cam.ScreenToViewportPoint(screen));
        // z is the distance in front of the camera (which sits at z = -10).
        Assert.Equal(13f, screen.Z, 3);
    }

    [Fact]
    public void Screen_y_zero_is_the_bottom_edge_and_y_grows_upwards()
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var cam = MakeCamera(2f, 3f, 9.6f, 0f);

        // 1920 pixels show 2 * 9.6 units, which makes 100 pixels per unit. Half the width is then
        // 540 / 100 = 5.4 units, so this point is the bottom-left corner of the view.
        var bottomLeft = cam.WorldToScreenPoint(new Vector3(2f - 5.4f, 3f - 9.6f, 0f));
        AssertNear(new Vector2(0f, 0f), new Vector2(bottomLeft.X, bottomLeft.Y));
        var topRight = cam.WorldToScreenPoint(new Vector3(2f + 5.4f, 3f + 9.6f, 0f));
        AssertNear(new Vector2(1080f, 1920f), new Vector2(topRight.X, topRight.Y));

        // z = 10 asks for the point 10 in front of the camera, which lies on the plane z = 0.
        var bottomWorld = cam.ScreenToWorldPoint(new Vector3(540f, 0f, 10f));
        Assert.Equal(3f - 9.6f, bottomWorld.Y, 3);
        Assert.True(cam.ScreenToWorldPoint(new Vector3(540f, 100f, 10f)).Y > bottomWorld.Y);

        AssertNear(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(2f, 3f, 0f)));
        Assert.Equal(100f, cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void Rotated_camera_turns_the_world_the_other_way_on_screen()
    {
        using var host = new GameHost();
        var cam = MakeCamera(0f, 0f, 9.6f, 90f);
        // With the camera turned a quarter left, a point to its right shows below the centre.
        var s = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        // The centre is (540, 960) and one unit is 100 pixels. World right becomes screen down, so
        // only y changes, from 960 to 860.
        AssertNear(new Vector2(540f, 960f - 100f), new Vector2(s.X, s.Y));
    }

    [Fact]
    public void Main_camera_prefers_the_tag_then_the_first_enabled_camera()
    {
        using var host = new GameHost();
        Assert.Null(Camera.Main);
        var first = MakeCamera(0, 0, 5, 0);
        var second = MakeCamera(0, 0, 5, 0);
        Assert.Same(first, Camera.Main);
        second.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, Camera.Main);
        // A disabled camera loses its claim even with the tag, so the choice falls back to the
        // first. Deactivating that one's GameObject then leaves no candidate, and Main is null.
        second.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// NaN is listed because each ordered comparison with it is false, so a plain test for size
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Orthographic_size_must_be_positive(float size)
    {
        using var host = new GameHost();
        var cam = MakeCamera(0, 0, 5, 0);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = size);
        Assert.Contains("cam", e.Message);
    }

    /// <summary>
    /// Allows 0.001 units of rounding, while the Vector2 overload allows 0.01 because it compares
    /// pixels, whose numbers are larger.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
