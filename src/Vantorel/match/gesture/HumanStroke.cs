namespace Vantorel.Match.Gesture;

/// <summary>One logged stroke of a person: the shape they were asked to draw, who drew it, how fast
/// they were asked to draw it, and the pointer track as logged (screen pixels, origin top-left, y
/// down; seconds since the first point).</summary>
public sealed record HumanStroke(string Shape, string Writer, string Speed, string Source, StrokePoint[] Track);
