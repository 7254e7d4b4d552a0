using SkiaSharp;
using Svg.Skia;

namespace Vantorel.Engine.Rendering;

/// <summary>Turns SVG and PNG bytes into premultiplied RGBA through Skia.</summary>
internal static class ImageRasterizer
{
    // Guards against an SVG whose declared size would allocate gigabytes.
    internal const int MaxSide = 8192;

    // An image file this large is a mistake; parsing it would hold the game for a long time.
    internal const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The image at <paramref name="scale"/>, its pixels stored at <paramref name="resolution"/> of
    /// that size (1: as many as the image has; 0.5: half as many a side, for art drawn at half size).
    /// </summary>
    public static SpriteTexture Rasterize(string name, byte[] data, float scale, float resolution = 1f)
    {
        if (!(scale > 0f) || float.IsInfinity(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), $"Raster scale for '{name}' must be positive, got {scale}.");
        if (!(resolution > 0f) || resolution > 1f)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"Resolution for '{name}' must be in (0, 1], got {resolution}.");
        if (data.Length > MaxBytes)
            throw new InvalidDataException($"Sprite '{name}': {data.Length} bytes is larger than {MaxBytes} bytes.");
        string ext = System.IO.Path.GetExtension(name).ToLowerInvariant();
        return ext switch
        {
            ".svg" => RasterizeSvg(name, data, scale, resolution),
            ".png" => DecodePng(name, data, scale, resolution),
            _ => throw new NotSupportedException($"Sprite '{name}': only .svg and .png images are supported."),
        };
    }

    /// <summary>The stored size of an image side: at least one pixel.</summary>
    private static int Stored(int side, float resolution) =>
        resolution == 1f ? side : Math.Max(1, (int)MathF.Ceiling(side * resolution - 1e-3f));

    private static SpriteTexture RasterizeSvg(string name, byte[] data, float scale, float resolution)
    {
        using var svg = new SKSvg();
        svg.Settings.TypefaceProviders?.Insert(0, new ContentTypefaceProvider());
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Sprite '{name}': the SVG could not be read: {e.Message}", e);
        }
        if (picture is null)
            throw new InvalidDataException($"Sprite '{name}': the SVG could not be read.");

        var bounds = picture.CullRect;
        int width = (int)MathF.Ceiling(bounds.Width * scale);
        int height = (int)MathF.Ceiling(bounds.Height * scale);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"Sprite '{name}': the SVG has no size (width and height or viewBox missing).");
        if (width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"Sprite '{name}': {width}x{height} px is larger than {MaxSide} px a side.");

        int pw = Stored(width, resolution), ph = Stored(height, resolution);
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The stored pixels cover the image's whole (rounded-up) size, so texture coordinates stay the same at any resolution.
            if (pw == width && ph == height) canvas.Scale(scale);
            else canvas.Scale(scale * pw / width, scale * ph / height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return new SpriteTexture(name, width, height, pw, ph, bitmap.Bytes);
    }

    private static SpriteTexture DecodePng(string name, byte[] data, float scale, float resolution)
    {
        using var codec = SKCodec.Create(new MemoryStream(data, writable: false))
            ?? throw new InvalidDataException($"Sprite '{name}': the PNG could not be decoded.");
        using var decoded = SKBitmap.Decode(codec)
            ?? throw new InvalidDataException($"Sprite '{name}': the PNG could not be decoded.");
        int width = Math.Max(1, (int)MathF.Round(decoded.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(decoded.Height * scale));
        if (width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"Sprite '{name}': {width}x{height} px is larger than {MaxSide} px a side.");

        int pw = Stored(width, resolution), ph = Stored(height, resolution);
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(decoded);
            canvas.DrawImage(image, new SKRect(0, 0, pw, ph), new SKSamplingOptions(SKFilterMode.Linear));
            canvas.Flush();
        }
        return new SpriteTexture(name, width, height, pw, ph, bitmap.Bytes);
    }
}
