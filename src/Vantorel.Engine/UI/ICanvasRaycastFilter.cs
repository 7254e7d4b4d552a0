using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// A component that decides, for the graphics on its object and below it, whether a screen point
/// may hit them. Every filter from the graphic up to the root must agree; one that answers false
/// lets the point pass through to what lies below.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether the point (screen pixels, y up) may hit; the camera is the canvas's, or null for overlays.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
