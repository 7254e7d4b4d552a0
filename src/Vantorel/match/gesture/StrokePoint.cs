using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>A pointer position of a generated stroke: screen pixels (origin bottom-left, y up)
/// and seconds since the finger went down.</summary>
public readonly record struct StrokePoint(Vector2 Position, float Time);
