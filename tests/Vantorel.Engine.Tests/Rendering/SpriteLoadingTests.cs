/*
 * Covers how image files become sprites: SVG and PNG decoding, raster scale, reuse of loaded
 * images, and the errors for files that cannot be used. Most tests write files into a TempContent,
 * start a host on that folder and call the static Sprite loaders, which take no host and so depend
 * on the one just made. Expected colours are premultiplied RGBA bytes. The last test builds a
 * texture and sprites directly to check the constructor's limits.
 */
using System.Numerics;
using SkiaSharp;

namespace Vantorel.Engine.Tests.Rendering;

public sealed class SpriteLoadingTests
{
    // Left half opaque red, right half transparent: 40 x 20 user units.
    internal const string HalfRed = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20">
          <rect x="0" y="0" width="20" height="20" fill="#ff0000"/>
        </svg>
        """;

    [Fact]
    public void Svg_is_rasterised_at_its_size_as_premultiplied_rgba()
    {
        using var content = new TempContent();
        content.Write("art/half.svg", HalfRed);
        using var host = content.Host();

        var sprite = Sprite.Load("art/half.svg", pixelsPerUnit: 10f);

        Assert.Equal((40, 20), (sprite.Texture.Width, sprite.Texture.Height));
        // World size is pixels over pixels per unit: 40 / 10 by 20 / 10 gives 4 x 2.
        Assert.Equal(new Vector2(4f, 2f), sprite.Size);
        Assert.Equal(Sprite.CenterPivot, sprite.Pivot);
        // x = 5 lies in the red half and x = 35 in the empty one, where premultiplied pixels are
        // zero in every channel.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), sprite.Texture.GetPixel(5, 10));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), sprite.Texture.GetPixel(35, 10));
    }

    [Fact]
    public void Raster_scale_sharpens_without_changing_the_world_size()
    {
        using var content = new TempContent();
        content.Write("half.svg", HalfRed);
        using var host = content.Host();

        var normal = Sprite.Load("half.svg", 10f);
        var sharp = Sprite.Load("half.svg", 10f, rasterScale: 2f);

        Assert.Equal((80, 40), (sharp.Texture.Width, sharp.Texture.Height));
        Assert.Equal(normal.Size, sharp.Size);
        // The pixels per unit grow with the scale, 10 x 2 = 20, so 80 / 20 is still 4 units wide.
        Assert.Equal(20f, sharp.PixelsPerUnit);
    }

    [Fact]
    public void Each_file_is_rasterised_once_and_the_sprite_is_reused()
    {
        using var content = new TempContent();
        content.Write("once.svg", HalfRed);
        using var host = content.Host();

        var a = Sprite.Load("once.svg", 10f);
        // A leading slash names the same file and must not lead to a second load.
        var b = Sprite.Load("/once.svg", 10f);
        // Other pixels per unit and another pivot need a sprite of their own, yet it shares the
        // texture, so the file is not rasterised again.
        var c = Sprite.Load("once.svg", 50f, new Vector2(0f, 0f));

        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Same(a.Texture, c.Texture);
        Assert.Same(a.Texture, Sprite.LoadTexture("once.svg"));
    }

    [Fact]
    public void Hosts_with_different_content_folders_do_not_share_images()
    {
        using var red = new TempContent();
        using var blue = new TempContent();
        red.Write("same.svg", HalfRed);
        blue.Write("same.svg", HalfRed.Replace("#ff0000", "#0000ff"));

        SpriteTexture fromRed, fromBlue;
        // The first host is disposed before the second starts, and its texture is read afterwards:
        // the pixels must outlive the host.
        using (red.Host()) fromRed = Sprite.LoadTexture("same.svg");
        using (blue.Host()) fromBlue = Sprite.LoadTexture("same.svg");

        Assert.Equal(255, fromRed.GetPixel(5, 5).R);
        Assert.Equal(255, fromBlue.GetPixel(5, 5).B);
    }

    [Fact]
    public void Png_is_decoded_and_premultiplied()
    {
        using var content = new TempContent();
        // Unpremultiplied on purpose, so that the loader has to do the multiplication itself.
        using (var bitmap = new SKBitmap(new SKImageInfo(4, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            bitmap.Erase(new SKColor(255, 255, 255, 128));
            bitmap.SetPixel(0, 0, new SKColor(0, 255, 0, 255));
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            content.Write("dot.png", data.ToArray());
        }
        using var host = content.Host();

        var sprite = Sprite.Load("dot.png", 1f, new Vector2(0f, 1f));

        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Vector2(0f, 1f), sprite.Pivot);
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), sprite.Texture.GetPixel(0, 0));
        var half = sprite.Texture.GetPixel(3, 1);
        Assert.Equal(128, half.A);
        // White at alpha 128 premultiplies to 255 x 128 / 255 = 128, give or take rounding;
        // without the step R would still be 255.
        Assert.InRange(half.R, 127, 129);
    }

    [Fact]
    public void Svg_text_is_drawn_with_the_content_font()
    {
        using var content = new TempContent();
        // The temporary folder starts empty, so the font is copied from the real content folder.
        // The label asks for Arial, which is not in the folder, so text appears only if another
        // font stands in.
        var fonts = Path.Combine(ContentStore.Locate(), "fonts");
        content.Write("fonts/DejaVuSans.ttf", File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")));
        content.Write("label.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="200" height="60">
              <text x="5" y="45" font-family="Arial" font-size="40" fill="#000">Hello</text>
            </svg>
            """);
        using var host = content.Host();

        var texture = Sprite.LoadTexture("label.svg");

        int inked = 0;
        // Starts at 3 and steps by 4 to visit the alpha byte of each RGBA pixel.
        for (int i = 3; i < texture.Pixels.Length; i += 4)
            if (texture.Pixels[i] > 128) inked++;
        // At least 300 solid pixels mean that letters were drawn; at most 6000, half of the 200 x
        // 60 image, rules out a filled block.
        Assert.InRange(inked, 300, 200 * 60 / 2);
    }

    /// <summary>
    /// Damaged or oversized content gives InvalidDataException, while a file type that is not
    /// handled gives NotSupportedException. The GIF row starts with a genuine GIF signature, so it
    /// is refused for its kind rather than for being junk.
    /// </summary>
    public static TheoryData<string, string, Type> BadFiles => new()
    {
        { "broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect", typeof(InvalidDataException) },
        { "huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100000\" height=\"10\"><rect width=\"10\" height=\"10\"/></svg>", typeof(InvalidDataException) },
        { "junk.png", "not a png at all", typeof(InvalidDataException) },
        { "picture.gif", "GIF89a", typeof(NotSupportedException) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_images_fail_with_an_error_naming_the_file(string file, string body, Type expected)
    {
        using var content = new TempContent();
        content.Write(file, body);
        using var host = content.Host();

        // Assert.Throws wants exactly this type; a derived exception would fail the test.
        var e = Assert.Throws(expected, () => Sprite.Load(file));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void A_missing_file_names_itself_and_a_later_fixed_file_loads()
    {
        using var content = new TempContent();
        using var host = content.Host();

        var e = Assert.Throws<FileNotFoundException>(() => Sprite.Load("art/nope.svg"));
        Assert.Contains("art/nope.svg", e.Message);

        // Written while the host is running: the earlier failure must not be remembered, or the
        // next load would throw again.
        content.Write("art/nope.svg", HalfRed);
        Assert.Equal(40, Sprite.Load("art/nope.svg").Texture.Width);
    }

    [Fact]
    public void Sprite_rect_must_lie_inside_its_texture()
    {
        // Four bytes per pixel: 4 x 4 x 4 = 64.
        var texture = new SpriteTexture("t", 4, 4, new byte[64]);
        // Starting at 2 with a length of 4 the rectangle reaches 6, past the texture's 4 pixels.
        var e = Assert.Throws<ArgumentException>(() => new Sprite(texture, new PixelRect(2, 2, 4, 1), Sprite.CenterPivot, 1f));
        Assert.Contains("'t'", e.Message);
        // Zero pixels per unit would mean dividing by zero when the world size is worked out.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, Sprite.CenterPivot, 0f));
    }
}
