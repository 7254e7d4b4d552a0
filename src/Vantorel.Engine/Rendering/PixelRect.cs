namespace Vantorel.Engine.Rendering;

/// <summary>A rectangle of texture pixels, measured from the texture's top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
