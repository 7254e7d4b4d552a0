/*
 * Separates a texture's nominal size, which sets its size in the world, from the number of pixels
 * it stores. Sprite.Rasterize takes a resolution that scales only the stored pixels. A texture
 * given a pixel source can drop its pixels with ReleasePixels, and the next read calls the source
 * to make them again; ChangeResolution uses the same source. Content textures come with a source,
 * while textures built by hand get one from SetPixelSource. The tests count source calls and
 * compare bytes to see when pixels are really remade.
 */
using SkiaSharp;

namespace Vantorel.Engine.Tests.Rendering;

/// <summary>Art stored at the size it is drawn, and its CPU pixels dropped after the upload and made again on demand.</summary>
public sealed class SpriteResolutionTests
{
    // Left half opaque red, right half transparent: 40 x 20 user units.
    private const string HalfRed = SpriteLoadingTests.HalfRed;

    private static byte[] Svg => System.Text.Encoding.UTF8.GetBytes(HalfRed);

    /// <summary>
    /// Draws the same picture as HalfRed, so SVG and PNG rows can share their expected values.
    /// </summary>
    private static byte[] Png()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(40, 20, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var red = new SKPaint { Color = SKColors.Red };
            canvas.DrawRect(0, 0, 20, 20, red);
        }
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>
    /// Both colours are given as premultiplied values, the form in which the pixels are stored.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Red => (255, 0, 0, 255);
    private static (byte R, byte G, byte B, byte A) Clear => (0, 0, 0, 0);

    public static TheoryData<string, float, int, int> Resolutions => new()
    {
        // file, resolution, stored width and height of the 40 x 20 image
        { "half.svg", 1f, 40, 20 },
        { "half.svg", 0.5f, 20, 10 },
        { "half.svg", 0.3f, 12, 6 },
        { "half.png", 1f, 40, 20 },
        { "half.png", 0.5f, 20, 10 },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Art_is_stored_at_its_resolution_with_its_size_and_picture_unchanged(string file, float resolution, int pw, int ph)
    {
        // The extension in the name picks the decoder, so the bytes must match it.
        var texture = Sprite.Rasterize(file, file.EndsWith(".svg", StringComparison.Ordinal) ? Svg : Png(), 1f, resolution);

        Assert.Equal((40, 20), (texture.Width, texture.Height));
        Assert.Equal((pw, ph), (texture.PixelWidth, texture.PixelHeight));
        Assert.Equal(pw * ph * 4, texture.Pixels.Length);
        // The red half stays the left half of the stored pixels, whatever their number.
        Assert.Equal(Red, texture.GetPixel(pw / 4, ph / 2));
        // The two samples sit inside either half. At 12 pixels wide they are x = 3 and x = 12 - 1
        // - 3 = 8, with the edge between 5 and 6.
        Assert.Equal(Clear, texture.GetPixel(pw - 1 - pw / 4, ph / 2));
        var sprite = new Sprite(texture, Sprite.CenterPivot, 10f);
        // The size comes from the nominal 40 x 20 over 10, even when just 12 x 6 pixels are
        // stored.
        Assert.Equal(new System.Numerics.Vector2(4f, 2f), sprite.Size);
    }

    [Fact]
    public void A_content_texture_drops_its_pixels_and_makes_the_same_ones_again()
    {
        using var content = new TempContent();
        content.Write("art/half.svg", HalfRed);
        using var host = content.Host();
        var texture = Sprite.LoadTexture("art/half.svg");
        // A copy, because the array itself is about to be let go and the remade one has to be
        // compared with it.
        var before = texture.Pixels.ToArray();

        Assert.True(texture.CanRemake);
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);

        // Reading a pixel is enough to bring the released ones back; no explicit call is needed.
        Assert.Equal(Red, texture.GetPixel(5, 10));
        Assert.True(texture.HoldsPixels);
        Assert.Equal(before, texture.Pixels);
        // Releasing pixels does not push the texture out of the host's store: a later load gives
        // the same object.
        Assert.Same(texture, Sprite.LoadTexture("art/half.svg"));
    }

    [Fact]
    public void A_texture_without_a_source_or_changed_in_place_keeps_its_pixels()
    {
        var plain = new SpriteTexture("plain", 2, 2, new byte[16]);
        // Without a source the pixels could not be made again, so both calls answer false and
        // change nothing.
        Assert.False(plain.ReleasePixels());
        Assert.True(plain.HoldsPixels);
        Assert.False(plain.ChangeResolution(0.5f));

        // A video frame is written into the pixels: they are the only copy of it.
        var video = Sprite.Rasterize("half.svg", Svg);
        // With a source this texture could be released; it is MarkChanged below that forbids it.
        video.SetPixelSource(r => Sprite.Rasterize("half.svg", Svg, 1f, r), 1f);
        // The first byte is the red of the top left pixel, 255 when rasterised. Reading 7 at the
        // end shows that nothing was remade over the change.
        video.Pixels[0] = 7;
        video.MarkChanged();
        Assert.False(video.ReleasePixels());
        Assert.Equal(7, video.Pixels[0]);
    }

    [Fact]
    public void A_texture_is_made_again_at_another_resolution_keeping_its_size()
    {
        var texture = Sprite.Rasterize("half.svg", Svg, 1f, 0.5f);
        int made = 0;
        texture.SetPixelSource(r => { made++; return Sprite.Rasterize("half.svg", Svg, 1f, r); }, 0.5f);
        Assert.True(texture.ReleasePixels());

        // The pixels are gone at this point, so the source should run once, for the new
        // resolution, and not first for the old one.
        Assert.True(texture.ChangeResolution(1f));

        Assert.Equal(1, made);
        Assert.Equal(1f, texture.Resolution);
        Assert.Equal((40, 20, 40, 20), (texture.Width, texture.Height, texture.PixelWidth, texture.PixelHeight));
        Assert.Equal(Sprite.Rasterize("half.svg", Svg).Pixels, texture.Pixels);
        // Asking for the resolution it already has succeeds without calling the source, so the
        // count stays at 1.
        Assert.True(texture.ChangeResolution(1f));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_source_that_makes_another_image_is_refused_with_the_texture_named()
    {
        var texture = Sprite.Rasterize("half.svg", Svg);
        // The source is not tried when it is set. Its 3 x 3 result is compared with the 40 x 20
        // texture when the pixels are next read.
        texture.SetPixelSource(_ => new SpriteTexture("other", 3, 3, new byte[36]), 1f);
        texture.ReleasePixels();

        var e = Assert.Throws<InvalidDataException>(() => texture.Pixels);
        Assert.Contains("half.svg", e.Message);
    }

    [Fact]
    public void The_sprite_cache_keeps_each_resolution_apart_with_its_sizes()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vantorel-sprite-res-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            int rasterised = 0;
            // Builds a new cache on every call, so a hit can only come from the folder.
            SpriteTexture Load(float resolution) => new SpriteCache(folder).GetOrAdd("half.svg", Svg, 1f, resolution, () =>
            {
                rasterised++;
                return Sprite.Rasterize("half.svg", Svg, 1f, resolution);
            });

            var half = Load(0.5f);
            var full = Load(1f);
            // Third load, but the second at 0.5, so it must be read back: two rasterisations for
            // three loads.
            var halfAgain = Load(0.5f);

            Assert.Equal(2, rasterised);
            // An entry has to keep the nominal size beside the stored one, since 40 x 20 cannot be
            // told from 20 x 10 pixels alone.
            Assert.Equal((40, 20, 20, 10), (halfAgain.Width, halfAgain.Height, halfAgain.PixelWidth, halfAgain.PixelHeight));
            Assert.Equal(half.Pixels, halfAgain.Pixels);
            Assert.Equal((40, 20), (full.PixelWidth, full.PixelHeight));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
