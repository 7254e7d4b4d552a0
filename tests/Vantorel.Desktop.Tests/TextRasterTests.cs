/*
 * Checks how MonoGameRenderer.RunRaster splits a font size and scale into a raster size and a
 * glyph scale: FontLibrary.PixelSize of the first, times the second, must give the size on screen.
 */
using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop.Tests;

public sealed class TextRasterTests
{
    [Fact]
    public void A_line_popping_open_from_scale_zero_reuses_one_pixel_size_and_lands_at_its_screen_size()
    {
        var sizes = new HashSet<int>();
        for (int frame = 1; frame <= 60; frame++)
        {
            float s = frame / 60f;
            var (raster, glyphScale) = MonoGameRenderer.RunRaster(28f, s, s);
            // At frame 30 the scale is 0.5: glyphs of 28 pixels drawn at half scale stand 14 high,
            // with no new size rasterised.
            sizes.Add(FontLibrary.PixelSize(raster));
            Assert.Equal(28f * s, FontLibrary.PixelSize(raster) * glyphScale.Y, 3);
            Assert.Equal(glyphScale.Y, glyphScale.X, 5);
        }
        Assert.Equal([28], sizes);
    }

    [Theory]
    [InlineData(20f, 2f, 2f, 40f)]     // growing: rasterised at its size on screen
    [InlineData(20f, 1.5f, 0.5f, 20f)] // squashed: base glyphs, wider than tall
    [InlineData(13.4f, 1f, 1f, 13.4f)] // fractional size: whole pixels, scaled to the size asked for
    public void Glyphs_are_drawn_at_the_lines_size_on_screen(float fontSize, float sx, float sy, float raster)
    {
        var (rasterSize, glyphScale) = MonoGameRenderer.RunRaster(fontSize, sx, sy);
        Assert.Equal(raster, rasterSize, 4);
        // The squashed case must come out 20 * 0.5 = 10 high and 20 * 1.5 = 30 wide.
        int pixels = FontLibrary.PixelSize(rasterSize);
        Assert.Equal(fontSize * sy, pixels * glyphScale.Y, 3);
        Assert.Equal(fontSize * sx, pixels * glyphScale.X, 3);
    }
}
