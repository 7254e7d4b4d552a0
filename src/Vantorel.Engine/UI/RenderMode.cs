namespace Vantorel.Engine.UI;

/// <summary>Where a root canvas draws.</summary>
public enum RenderMode
{
    /// <summary>On top of everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>
    /// In front of <see cref="Canvas.WorldCamera"/>, covering its view and following it; drawn
    /// after the world and before overlay canvases. Without a camera it draws as an overlay.
    /// </summary>
    ScreenSpaceCamera = 1,
}
