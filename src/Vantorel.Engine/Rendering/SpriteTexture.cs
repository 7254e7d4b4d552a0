namespace Vantorel.Engine.Rendering;

/// <summary>
/// A rasterised image as premultiplied RGBA bytes, rows top to bottom. The engine never touches
/// the GPU; the backend uploads these pixels once and keeps its texture in <see cref="BackendHandle"/>.
/// <see cref="Width"/> and <see cref="Height"/> are the image's size, which sprites and texture
/// coordinates use; the pixels may be stored at another resolution (<see cref="PixelWidth"/>,
/// <see cref="PixelHeight"/>): art is rasterised at the size it is drawn. A texture that can make its
/// pixels again (art from content) lets the backend drop the CPU copy after the upload, and can be
/// made again at another resolution.
/// </summary>
public sealed class SpriteTexture
{
    private readonly Lock _gate = new();
    private byte[]? _pixels;
    private Func<float, SpriteTexture>? _remake;

    public SpriteTexture(string name, int width, int height, byte[] premultipliedRgba)
        : this(name, width, height, width, height, premultipliedRgba)
    {
    }

    /// <summary>An image of <paramref name="width"/> × <paramref name="height"/> whose pixels are stored at <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>.</summary>
    public SpriteTexture(string name, int width, int height, int pixelWidth, int pixelHeight, byte[] premultipliedRgba)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(premultipliedRgba);
        if (width <= 0 || height <= 0 || pixelWidth <= 0 || pixelHeight <= 0)
            throw new ArgumentException($"Texture '{name}' must have a positive size, got {width}x{height} stored at {pixelWidth}x{pixelHeight}.");
        if (premultipliedRgba.Length != pixelWidth * pixelHeight * 4)
            throw new ArgumentException(
                $"Texture '{name}' of {pixelWidth}x{pixelHeight} needs {pixelWidth * pixelHeight * 4} bytes, got {premultipliedRgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        _pixels = premultipliedRgba;
    }

    public string Name { get; }

    /// <summary>The image's size in its own pixels (an SVG's user units at its raster scale).</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The size <see cref="Pixels"/> is stored at.</summary>
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>Stored pixels per image pixel, as asked of the pixel source (1 for a texture made from bytes).</summary>
    public float Resolution { get; private set; } = 1f;

    /// <summary>Premultiplied RGBA of <see cref="PixelWidth"/> × <see cref="PixelHeight"/>, first row at the top; made again if they were released.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Remake();

    /// <summary>True while the CPU copy of the pixels is held (false once released until read again).</summary>
    public bool HoldsPixels => Volatile.Read(ref _pixels) is not null;

    /// <summary>True when the texture can make its pixels again (a pixel source and never changed in place): it may drop them or change resolution.</summary>
    public bool CanRemake => _remake is not null && Version == 0;

    /// <summary>
    /// Tells the texture how to make its pixels again: <paramref name="remake"/> makes the same image
    /// at a resolution (stored pixels per image pixel) as a texture of this one's <see cref="Width"/>
    /// and <see cref="Height"/>; <paramref name="resolution"/> is the one these pixels were made at.
    /// </summary>
    public void SetPixelSource(Func<float, SpriteTexture> remake, float resolution)
    {
        ArgumentNullException.ThrowIfNull(remake);
        if (!(resolution > 0f) || float.IsInfinity(resolution))
            throw new ArgumentOutOfRangeException(nameof(resolution), $"Texture '{Name}': resolution must be positive, got {resolution}.");
        _remake = remake;
        Resolution = resolution;
    }

    /// <summary>
    /// Drops the CPU copy once the backend holds the pixels; a texture that cannot make them again
    /// keeps them. Returns whether they were dropped.
    /// </summary>
    public bool ReleasePixels()
    {
        if (!CanRemake) return false;
        lock (_gate) Volatile.Write(ref _pixels, null);
        return true;
    }

    /// <summary>
    /// Makes the pixels again at another resolution (the window grew or shrank), keeping the
    /// image's size; false (and nothing changed) for a texture that cannot make them again.
    /// </summary>
    public bool ChangeResolution(float resolution)
    {
        if (!CanRemake || !(resolution > 0f) || float.IsInfinity(resolution)) return false;
        if (resolution == Resolution) return true;
        var made = Make(resolution);
        lock (_gate)
        {
            PixelWidth = made.PixelWidth;
            PixelHeight = made.PixelHeight;
            Resolution = resolution;
            Volatile.Write(ref _pixels, made.Pixels);
        }
        return true;
    }

    private byte[] Remake()
    {
        lock (_gate)
        {
            if (_pixels is { } held) return held;
            var made = Make(Resolution);
            if (made.PixelWidth != PixelWidth || made.PixelHeight != PixelHeight)
                throw new InvalidDataException($"Texture '{Name}' was made again at {made.PixelWidth}x{made.PixelHeight} instead of {PixelWidth}x{PixelHeight}.");
            var pixels = made.Pixels;
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    private SpriteTexture Make(float resolution)
    {
        var made = _remake!(resolution);
        if (made.Width != Width || made.Height != Height)
            throw new InvalidDataException($"Texture '{Name}' was made again as {made.Width}x{made.Height} instead of {Width}x{Height}.");
        return made;
    }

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

    /// <summary>Premultiplied RGBA of one stored pixel, (0,0) at the top-left.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)PixelWidth || (uint)y >= (uint)PixelHeight)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x},{y}) is outside '{Name}' ({PixelWidth}x{PixelHeight}).");
        int i = (y * PixelWidth + x) * 4;
        var pixels = Pixels;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
