namespace Vantorel.Engine.Rendering;

/// <summary>Coordinates of a development overlay shape.</summary>
public enum OverlaySpace
{
    /// <summary>World units, through the main camera.</summary>
    World,
    /// <summary>Reference-screen pixels, origin bottom-left, y up.</summary>
    Screen,
}
