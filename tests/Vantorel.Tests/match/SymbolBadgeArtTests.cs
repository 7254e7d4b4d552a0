/*
 * Keeps the stored SVG badges in step with the symbol library and checks how they are drawn. The
 * first test builds each symbol's SVG from its polyline and colour, then either compares it with
 * the content file or, when an environment variable asks for it, writes the file. The others
 * rasterise badges to sample pixels and feed broken tables to the colour reader.
 */
using Vantorel.Match.Gesture;
using Vantorel.Match;

namespace Vantorel.Tests.Match;

public sealed class SymbolBadgeArtTests
{
    [Fact]
    public void Every_symbol_has_a_current_badge_drawn_from_its_polyline()
    {
        using var host = new GameHost();
        var library = SymbolLibrary.Load();
        var colors = SymbolBadgeArt.ReadColors(Content.ReadText(SymbolBadgeArt.PatternTable));
        // In write mode nothing is compared, so the stale list stays empty and the test passes
        // after replacing the files.
        bool write = Environment.GetEnvironmentVariable("VANTOREL_WRITE_ART") == "1";
        Assert.NotEmpty(library.Symbols);
        var stale = new List<string>();
        foreach (var shape in library.Symbols)
        {
            // A colour from the pattern table wins; a symbol without an entry falls back to its
            // family's colour.
            var color = colors.TryGetValue(shape.Name, out var c) ? c : SymbolBadgeArt.FamilyColor(shape.Name);
            string svg = SymbolBadgeArt.BuildSvg(shape, color);
            string path = SymbolBadgeArt.PathOf(shape.Name);
            if (write)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Content.Path(path))!);
                File.WriteAllText(Content.Path(path), svg);
            }
            else if (!Content.Exists(path) || Content.ReadText(path) != svg)
            {
                // A missing file and a difference of even one character both count. Paths are
                // gathered first so that one failure names them all.
                stale.Add(path);
            }
        }
        Assert.True(stale.Count == 0, "Badges out of date (run the tests with VANTOREL_WRITE_ART=1): " + string.Join(", ", stale));
    }

    [Fact]
    public void A_badge_rasterises_as_a_disc_in_its_colour_with_the_white_stroke_on_it()
    {
        using var host = new GameHost();
        // Steps of 1/32 turn from 0 to 32 make the last of the 33 points meet the first, which
        // closes the ring.
        var circle = new SymbolShape("E3", "circle", Enumerable.Range(0, 33)
            .Select(i => new System.Numerics.Vector2(MathF.Sin(i * MathF.Tau / 32), MathF.Cos(i * MathF.Tau / 32))).ToArray());
        var line = new SymbolShape("E1", "horizontal line", [new(-1f, 0f), new(1f, 0f)]);
        var green = Color.FromHex("#7CFC9A");

        var ring = Sprite.Rasterize("E3.svg", System.Text.Encoding.UTF8.GetBytes(SymbolBadgeArt.BuildSvg(circle, green)), 5f);
        // The sample positions below are fixed for a 200 pixel image, so changing the size or the
        // scale moves the shapes away from them.
        Assert.Equal(SymbolBadgeArt.Size * 5, ring.Width);
        var centre = ring.GetPixel(100, 100);     // inside the ring: the disc's colour
        Assert.True(centre.A == 255 && centre.G > centre.R && centre.G > centre.B, $"centre {centre}");
        var onStroke = ring.GetPixel(100, 50); // 25 of 100 units (2 px each) above the centre: the stroke
        Assert.True(onStroke.R > 240 && onStroke.G > 240 && onStroke.B > 240, $"stroke {onStroke}");
        Assert.Equal(0, ring.GetPixel(0, 0).A);     // outside the disc

        var bar = Sprite.Rasterize("E1.svg", System.Text.Encoding.UTF8.GetBytes(SymbolBadgeArt.BuildSvg(line, green)), 5f);
        var mid = bar.GetPixel(100, 100);
        // The disc colour has red 124 and blue 154, so values above 240 here can only come from
        // the white bar through the centre.
        Assert.True(mid.R > 240 && mid.B > 240, $"bar {mid}");
    }

    [Fact]
    public void A_broken_pattern_table_is_reported_with_its_record()
    {
        var e = Assert.Throws<InvalidDataException>(() => SymbolBadgeArt.ReadColors("{\"datas\":[{\"tag\":\"E1\",\"color\":\"#12\"}]}"));
        Assert.Contains("record 0", e.Message);
        Assert.Throws<InvalidDataException>(() => SymbolBadgeArt.ReadColors("{}"));
        Assert.Equal("#D38CFF", "#" + ToHex(SymbolBadgeArt.FamilyColor("U2")));
    }

    /// <summary>
    /// Channels run from 0 to 1. Rounding before the cast stops a product just under 211 from being
    /// cut to 210, which would print D2 instead of D3.
    /// </summary>
    private static string ToHex(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
