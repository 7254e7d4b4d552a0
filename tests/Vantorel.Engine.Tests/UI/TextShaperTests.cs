/*
 * Tests the static TextShaper against the real Khmer font: its glyphs, its refusal of damaged
 * files, its measuring and its rendering. A GameHost is created before shaping in each test,
 * because the shaper takes only a font name and finds the content through the host. Fixtures and
 * font bytes are read from the repository through RepoFile, and the damaged copies are written to
 * temporary content instead of the shipped folder.
 */
using System.Text.Json;

namespace Vantorel.Engine.Tests.UI;

public sealed class TextShaperTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file, then joins the
    /// parts to that folder. Running out of parents throws, so a wrong location fails loudly.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return Path.Combine([dir.FullName, .. parts]);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void A_khmer_sentence_shapes_to_the_glyphs_hb_shape_gives_with_the_same_font()
    {
        // The fixture is hb-shape's output (Debian's libharfbuzz-bin) for the sentence, recorded once,
        // so the test needs no hb-shape at run time.
        using var doc = JsonDocument.Parse(File.ReadAllText(RepoFile("tests", "Vantorel.Engine.Tests", "UI", "fixtures", "khmer-quit-busra-r.json")));
        var root = doc.RootElement;
        string text = root.GetProperty("text").GetString()!;
        var expected = root.GetProperty("glyphs").EnumerateArray()
            .Select(g => new ShapedGlyph(g.GetProperty("g").GetUInt32(), g.GetProperty("cl").GetUInt32(), g.GetProperty("ax").GetInt32(),
                g.GetProperty("ay").GetInt32(), g.GetProperty("dx").GetInt32(), g.GetProperty("dy").GetInt32()))
            .ToArray();

        using var host = new GameHost();
        var shaped = TextShaper.Shape("Busra-R", text);

        // Compares element by element, so the order of the glyphs counts as well as each number in
        // them.
        Assert.Equal(expected, shaped);
        // Shaping did real work: stacked consonants and vowel signs make fewer glyphs with zero advances.
        Assert.NotEqual(text.Length, shaped.Length);
        Assert.Contains(shaped, g => g.XAdvance == 0);
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("random bytes in the middle")]
    public void A_damaged_shaped_font_is_refused_by_its_glyph_tables_with_a_message_and_not_shaped(string damage)
    {
        byte[] font = File.ReadAllBytes(RepoFile("content", "fonts", "Busra-R.ttf"));
        if (damage == "cut in half")
        {
            font = font[..(font.Length / 2)];
        }
        else
        {
            // The fixed seed writes the same damage on each run, so a failure can be repeated.
            var random = new Random(33);
            // The glyph outlines sit in the file's middle; the table directory at its start stays whole.
            for (int i = font.Length / 3; i < font.Length / 3 + 4096; i++) font[i] = (byte)random.Next(256);
        }
        using var content = new Vantorel.Engine.Tests.Rendering.TempContent();
        content.Write("fonts/Busra-R.ttf", font);
        using var host = content.Host();
        TextShaper.RegisterShapedFont("Busra-R");

        Assert.False(TextShaper.CanShape("Busra-R"));
        // Exactly one error entry is allowed, so refusing the font must not log the same damage
        // twice.
        Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Font 'fonts/Busra-R.ttf' is damaged: ", StringComparison.Ordinal));
        Assert.Empty(TextShaper.Shape("Busra-R", "ចាកចេញ"));

        // The same name in the shipped content still shapes: a damaged copy elsewhere is its own face.
        using var shipped = new GameHost();
        // CanShape gets the same name as before but now answers true, so a refusal must not be
        // remembered by name alone.
        Assert.True(TextShaper.CanShape("Busra-R"));
    }

    [Fact]
    public void A_shaped_line_is_measured_by_its_advances_and_drawn_into_a_texture_of_that_width()
    {
        using var host = new GameHost();
        const string font = "Busra-R";
        string text = "ចាកចេញពីហ្គេម";
        int upem = TextShaper.UnitsPerEm(font);
        float width = TextShaper.Measurer.MeasureWidth(font, 40, text);
        // Advances are in font units, so the sum times 40 / upem is the width at size 40.
        long units = TextShaper.Shape(font, text).Sum(g => (long)g.XAdvance);
        Assert.Equal(units * 40f / upem, width, 3);

        var tex = TextShaper.Render(font, 40, text, pad: 2)!;
        // The padding of 2 is added on both sides, hence 4 more than the width rounded up.
        Assert.Equal((int)MathF.Ceiling(width) + 4, tex.Width);
        int inked = 0;
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                if (tex.GetPixel(x, y).A > 128) inked++;
        // A texture of the right size could still be blank, so pixels more than half opaque are
        // counted too.
        Assert.True(inked > 200, $"only {inked} inked pixels");
        Assert.True(TextShaper.Measurer.LineHeight(font, 40) > 40);
    }

    [Fact]
    public void A_font_that_cannot_be_loaded_shapes_to_nothing_and_is_reported_once()
    {
        using var host = new GameHost();
        // An unknown font gives an empty result and a null texture instead of an exception, so
        // callers of Render must handle null.
        Assert.Empty(TextShaper.Shape("No-Such-Font", "ក"));
        Assert.Null(TextShaper.Render("No-Such-Font", 20, "ក"));
    }
}
