using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Desktop;

/// <summary>Where a UI rectangle sits on the screen, for the program's scripted clicks.</summary>
internal static class ScreenPoint
{
    /// <summary>The rectangle's centre in screen pixels; a camera's canvas is seen through its camera.</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var world = (corners[0] + corners[2]) * 0.5f;
        var canvas = rt.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var camera = canvas is { RenderMode: not RenderMode.ScreenSpaceOverlay } ? canvas.WorldCamera : null;
        return camera is null ? new Vector2(world.X, world.Y) : RectTransformUtility.WorldToScreenPoint(camera, world);
    }
}
