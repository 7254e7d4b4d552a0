namespace Vantorel.Engine.Core;

/// <summary>One key of a float curve: a time in seconds, a value and the slopes either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
