using System.Numerics;
using System.Runtime.InteropServices;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// One vertex of the draw list: a position in reference-screen pixels (origin bottom-left,
/// y up), a premultiplied RGBA8 colour packed with red in the low byte, and texture
/// coordinates with v = 0 at the top of the texture. The layout (12 + 4 + 8 bytes) matches
/// what GPU backends expect, so a backend can hand the array over without copying.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct DrawVertex
{
    public Vector3 Position;
    public uint PackedColor;
    public Vector2 UV;

    public DrawVertex(Vector2 position, uint packedColor, Vector2 uv)
    {
        Position = new Vector3(position, 0f);
        PackedColor = packedColor;
        UV = uv;
    }

    public const int SizeInBytes = 24;

    /// <summary>Packs a straight-alpha colour as premultiplied RGBA8.</summary>
    public static uint Pack(Color c)
    {
        float a = Clamp01(c.A);
        uint r = (uint)(Clamp01(c.R) * a * 255f + 0.5f);
        uint g = (uint)(Clamp01(c.G) * a * 255f + 0.5f);
        uint b = (uint)(Clamp01(c.B) * a * 255f + 0.5f);
        uint ai = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (ai << 24);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : (float.IsNaN(v) ? 0f : v);
}
