namespace Vantorel.Engine.Core;

/// <summary>One key of a <see cref="Gradient"/>: a colour at a time from 0 to 1.</summary>
public readonly record struct GradientKey(float Time, Color Color);
