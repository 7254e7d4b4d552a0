/*
 * Converts the target's position through screen and viewport space into the main camera's world;
 * without a main camera or target the object stays put.
 */
using System.Numerics;

namespace Vantorel.Foundation.Behaviours;

/// <summary>Places a world object over a UI element once, when it starts.</summary>
public sealed class ViewportPositionSetter : GameBehaviour
{
    public Camera? uiCamera;
    public RectTransform? target;

    protected override void Start()
    {
        var main = Camera.Main;
        uiCamera ??= main;
        if (uiCamera is null || main is null || target is null) return;
        var screen = uiCamera.WorldToScreenPoint(target.Position);
        // Only x and y carry over; z becomes 0, dropping the target's depth.
        var viewport = main.ScreenToViewportPoint(new Vector3(screen.X, screen.Y, 0f));
        Transform.Position = main.ViewportToWorldPoint(viewport);
    }
}
