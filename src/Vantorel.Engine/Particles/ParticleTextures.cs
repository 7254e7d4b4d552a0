/*
 * Computes the soft dot's pixels in code on first use and hands the same texture to every later
 * caller.
 */
namespace Vantorel.Engine.Particles;

/// <summary>Built-in particle pictures, made once per process.</summary>
public static class ParticleTextures
{
    private static readonly Lazy<SpriteTexture> s_softDot = new(() => MakeDot("particle-soft-dot", 64), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A white dot fading smoothly to its edge (premultiplied).</summary>
    public static SpriteTexture SoftDot => s_softDot.Value;

    private static SpriteTexture MakeDot(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        // The centre falls between pixels: for size 64 it is 31.5, so dx runs from -1 at column 0
        // to 1 at column 63.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x - c) / c, dy = (y - c) / c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Past the unit circle the base 1 - r * r is negative and Pow would return NaN, hence
            // the cut to zero.
            float a = r >= 1f ? 0f : MathF.Pow(1f - r * r, 1.5f);
            byte v = (byte)(a * 255f + 0.5f);
            int i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
        }
        return new SpriteTexture(name, size, size, pixels);
    }
}
