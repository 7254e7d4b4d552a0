namespace Vantorel.Engine.Rendering;

/// <summary>
/// A rasterised image kept in memory as premultiplied RGBA bytes, rows top to bottom.
/// The engine never touches the GPU; the backend uploads these pixels once and keeps its
/// texture in <see cref="BackendHandle"/>.
/// </summary>
public sealed class SpriteTexture
{
    public SpriteTexture(string name, int width, int height, byte[] premultipliedRgba)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(premultipliedRgba);
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture '{name}' must have a positive size, got {width}x{height}.");
        if (premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException(
                $"Texture '{name}' of {width}x{height} needs {width * height * 4} bytes, got {premultipliedRgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = premultipliedRgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes a pixel, first row at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Part of the renderer contract: the backend keeps its uploaded texture here so it uploads the
    /// pixels once. The engine never reads or writes it.
    /// </summary>
    public object? BackendHandle { get; set; }

    /// <summary>Counts changes to <see cref="Pixels"/> after creation (a video frame written in place).</summary>
    public int Version { get; private set; }

    /// <summary>The <see cref="Version"/> the backend last uploaded; the backend's, like <see cref="BackendHandle"/>.</summary>
    public int UploadedVersion { get; set; }

    /// <summary>Tells the backend the pixels changed, so it uploads them again before the next draw.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Makes a texture from straight (not premultiplied) RGBA bytes.</summary>
    public static SpriteTexture FromStraightRgba(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var pixels = rgba.ToArray();
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
        return new SpriteTexture(name, width, height, pixels);
    }

    /// <summary>Premultiplied RGBA of one pixel, (0,0) at the top-left.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x},{y}) is outside '{Name}' ({Width}x{Height}).");
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
