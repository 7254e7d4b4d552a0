namespace Vantorel.Engine.Core;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
    /// <summary>Cubic Hermite with each key's tangents (flat when a key gives none).</summary>
    Smooth,
}
