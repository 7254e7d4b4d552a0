using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles. Pass the canvas's camera, or null for overlay canvases.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, y up) in the rectangle's local space; false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.ForceUpdateRectTransforms();
        var world = camera is null ? screenPoint : camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f)).XY();
        if (!Matrix3x2.Invert(UIMath.World2D(rect), out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(world, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point in screen pixels: itself for overlay canvases, through the camera otherwise.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint) =>
        camera is null ? worldPoint.XY() : camera.WorldToScreenPoint(worldPoint).XY();

    /// <summary>The rectangle's centre in screen pixels; a camera's canvas is seen through its camera.</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var world = (corners[0] + corners[2]) * 0.5f;
        var canvas = rt.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var camera = canvas is { RenderMode: not RenderMode.ScreenSpaceOverlay } ? canvas.WorldCamera : null;
        return camera is null ? new Vector2(world.X, world.Y) : WorldToScreenPoint(camera, world);
    }
}
