namespace Vantorel.Engine.UI;

/// <summary>
/// A material's stencil test and write, the way masks and holes are drawn without custom shaders.
/// <see cref="None"/> draws without touching the stencil; <see cref="ColorWrite"/> off draws only
/// into the stencil (a mask whose own graphic is hidden).
/// </summary>
public readonly record struct UIStencil(int Reference, StencilComparison Comparison, StencilOperation Operation,
    int ReadMask, int WriteMask, bool ColorWrite = true)
{
    public static UIStencil None => default(UIStencil) with { ColorWrite = true };

    public bool Enabled => Comparison != StencilComparison.Disabled;

    /// <summary>The test a graphic at mask depth <paramref name="depth"/> draws with: inside every mask above it (<paramref name="comparison"/> equal), or outside (not-equal, a hole).</summary>
    public static UIStencil Inside(int depth, StencilComparison comparison = StencilComparison.Equal)
    {
        int bits = (1 << depth) - 1;
        return new UIStencil(bits, comparison, StencilOperation.Keep, bits, 0);
    }

    /// <summary>What a mask at depth <paramref name="depth"/> (the count of masks above it) writes: its own bit, inside the masks above it.</summary>
    public static UIStencil MaskWrite(int depth, bool showGraphic)
    {
        if (depth == 0) return new UIStencil(1, StencilComparison.Always, StencilOperation.Replace, 255, 255, showGraphic);
        int bit = 1 << depth;
        return new UIStencil(bit | (bit - 1), StencilComparison.Equal, StencilOperation.Replace, bit - 1, bit | (bit - 1), showGraphic);
    }

    /// <summary>
    /// What a mask at depth <paramref name="depth"/> draws after the graphics below it: its own bit
    /// cleared again, so a later mask or hole elsewhere in the frame does not find it set.
    /// </summary>
    public static UIStencil MaskClear(int depth)
    {
        int bit = 1 << depth;
        return new UIStencil(0, StencilComparison.Always, StencilOperation.Zero, 255, bit, ColorWrite: false);
    }
}
