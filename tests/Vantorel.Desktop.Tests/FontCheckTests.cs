/*
 * Checks that TrueTypeCheck accepts the fonts in the content folder and refuses broken ones with a
 * telling message, and that a font it accepts can be put through the rasteriser. Broken fonts come
 * from Damage, which cuts or patches the default font's bytes at offsets found through its own
 * table directory, or from seeded random flips. Exercise stands for text drawing: an exception
 * thrown there fails the calling test. The last test goes through FontLibrary instead, with a
 * content folder whose default font is cut short.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop.Tests;

public sealed class FontCheckTests
{
    /// <summary>
    /// Shared by the tests, so it must not be written to: patching works on a clone, and a range
    /// such as Regular[..200] copies.
    /// </summary>
    private static readonly byte[] Regular = File.ReadAllBytes(Path.Combine(ContentStore.Locate(), "fonts", FontLibrary.DefaultFont + ".ttf"));

    /// <summary>
    /// Printable ASCII (32 to 126) and a few characters further out, one of them above 0xFFFF;
    /// those the font lacks are skipped in Exercise.
    /// </summary>
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), 0xE9, 0x20AC, 0x1780, 0x17D2, 0xFFFD, 0xFFFF, 0x1F600];

    /// <summary>Looks up, measures, kerns and rasterises a spread of characters, as drawing text would.</summary>
    private static int Exercise(byte[] font)
    {
        using var source = (IFontSource)new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(TrueTypeCheck.Prepare(font));
        int drawn = 0;
        int? previous = null;
        var buffer = new byte[256 * 256];
        source.GetMetricsForSize(24f, out _, out _, out _);
        foreach (int cp in Codepoints)
        {
            if (source.GetGlyphId(cp) is not { } glyph) continue;
            source.GetGlyphMetrics(glyph, 24f, out _, out int x0, out int y0, out int x1, out int y1);
            int w = x1 - x0, h = y1 - y0;
            // A space has an empty box and draws nothing. The upper limits keep w x h within the
            // 256 x 256 buffer, since rows are packed w bytes apart.
            if (w > 0 && h > 0 && w <= 256 && h <= 256)
            {
                source.RasterizeGlyphBitmap(glyph, 24f, buffer, 0, w, h, w);
                drawn++;
            }
            // Kerning is asked for neighbouring characters that the font has; a missing one leaves
            // the previous glyph in place.
            if (previous is { } p) source.GetGlyphKernAdvance(p, glyph, 24f);
            previous = glyph;
        }
        return drawn;
    }

    [Fact]
    public void The_shipped_fonts_pass_and_draw()
    {
        var fonts = Directory.GetFiles(Path.Combine(ContentStore.Locate(), "fonts"), "*.ttf");
        Assert.True(fonts.Length >= 2);
        foreach (var path in fonts)
        {
            var bytes = File.ReadAllBytes(path);
            Assert.True(TrueTypeCheck.Problem(bytes) is null, path + ": " + TrueTypeCheck.Problem(bytes));
            Assert.True(Exercise(bytes) > 30, path);
        }
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "too short" },
        { "truncated to its directory", "runs past the end" },
        { "truncated to half", "runs past the end" },
        { "one byte short", "runs past the end" },
        { "random bytes", "not a TrueType font" },
        { "random bytes after a TrueType header", "" },
        { "a glyph location past its table", "glyph" },
        { "a glyph built from itself", "built from itself" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_saying_why(string damage, string says)
    {
        var bytes = Damage(damage);
        var problem = TrueTypeCheck.Problem(bytes);
        Assert.NotNull(problem);
        Assert.Contains(says, problem);
    }

    [Fact]
    public void Fonts_damaged_at_random_are_refused_or_draw_without_reading_outside_the_file()
    {
        // The fixed seed gives the same 200 damaged fonts on each run, so a failure can be
        // repeated.
        var random = new Random(26);
        int refused = 0, drawn = 0;
        for (int i = 0; i < 200; i++)
        {
            var bytes = (byte[])Regular.Clone();
            int flips = 1 + random.Next(8);
            for (int k = 0; k < flips; k++)
            {
                // Half the damage lands in the table directory and the small tables that steer the rest.
                int at = random.Next(2) == 0 ? random.Next(Math.Min(bytes.Length, 4096)) : random.Next(bytes.Length);
                bytes[at] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
            }
            if (TrueTypeCheck.Problem(bytes) != null) { refused++; continue; }
            Exercise(bytes);
            drawn++;
        }
        // Both outcomes must occur: a check that refused everything, or nothing, would leave half
        // of the test idle.
        Assert.True(refused > 0 && drawn > 0, $"{refused} refused, {drawn} drawn");
    }

    [Fact]
    public void A_damaged_default_font_is_named_and_its_bold_face_stands_in()
    {
        var content = Directory.CreateTempSubdirectory("vantorel-fonts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "fonts"));
            // A third of the file keeps the start of the font but loses table data; the bold face
            // is copied whole so that there is something to fall back on.
            File.WriteAllBytes(Path.Combine(content.FullName, "fonts", FontLibrary.DefaultFont + ".ttf"), Regular[..(Regular.Length / 3)]);
            File.Copy(Path.Combine(ContentStore.Locate(), "fonts", FontLibrary.DefaultBoldFont + ".ttf"), Path.Combine(content.FullName, "fonts", FontLibrary.DefaultBoldFont + ".ttf"));
            using var host = new GameHost(new HostOptions { ContentRoot = content.FullName });
            using var fonts = new FontLibrary();

            Assert.True(fonts.HasFont);
            Assert.NotNull(fonts.Get(24f, FontStyle.Normal));
            Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("fonts/" + FontLibrary.DefaultFont + ".ttf"));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The switch returns the cuts and random bytes; the two glyph cases fall through to the
    /// patching below. The random bytes are seeded too.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        var random = new Random(7);
        switch (damage)
        {
            case "empty": return [];
            case "truncated to its directory": return Regular[..200];
            case "truncated to half": return Regular[..(Regular.Length / 2)];
            case "one byte short": return Regular[..^1];
            case "random bytes":
            {
                var bytes = new byte[40_000];
                random.NextBytes(bytes);
                return bytes;
            }
            case "random bytes after a TrueType header":
            {
                var bytes = new byte[40_000];
                random.NextBytes(bytes);
                // 00 01 00 00 is the version that opens a TrueType file, so the check has to get
                // past the header to find the damage.
                bytes[0] = 0; bytes[1] = 1; bytes[2] = 0; bytes[3] = 0;
                return bytes;
            }
        }

        var font = (byte[])Regular.Clone();
        var (loca, glyf, head) = (Table(font, "loca"), Table(font, "glyf"), Table(font, "head"));
        // The low byte of head's big-endian indexToLocFormat: 1 means four-byte glyph locations, 0
        // two-byte ones.
        bool longLoca = font[head + 51] == 1;
        if (damage == "a glyph location past its table")
        {
            // The last glyph's end, far past the glyph table.
            int numGlyphs = (font[Table(font, "maxp") + 4] << 8) | font[Table(font, "maxp") + 5];
            // loca holds numGlyphs + 1 entries, so this index is in range and marks where the last
            // glyph ends. In the short form 0x7FFF means byte 65534.
            int at = loca + numGlyphs * (longLoca ? 4 : 2);
            font[at] = 0x7F;
            font[at + 1] = 0xFF;
            return font;
        }

        // The first composite glyph names itself as its first part.
        for (int g = 0; ; g++)
        {
            // Short locations are stored halved: 0x0123 (291) means byte 582 of glyf.
            int start = longLoca
                ? (font[loca + 4 * g] << 24) | (font[loca + 4 * g + 1] << 16) | (font[loca + 4 * g + 2] << 8) | font[loca + 4 * g + 3]
                : 2 * ((font[loca + 2 * g] << 8) | font[loca + 2 * g + 1]);
            int at = glyf + start;
            // A glyph starts with its signed contour count, and a negative one marks a composite.
            if ((short)((font[at] << 8) | font[at + 1]) < 0)
            {
                // Ten bytes of glyph header and two of flags come before the first part's glyph
                // index, hence 12. Glyph 300 is written as 0x01, 0x2C.
                font[at + 12] = (byte)(g >> 8);
                font[at + 13] = (byte)g;
                return font;
            }
        }
    }

    /// <summary>
    /// Returns a table's offset from the start of the file, not its length, and throws if the tag
    /// is absent.
    /// </summary>
    private static int Table(byte[] font, string tag)
    {
        int count = (font[4] << 8) | font[5];
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header in 16-byte records of tag, checksum, offset
            // and length: record 2 starts at 44 and its offset field at 52.
            int at = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag)
                return (font[at + 8] << 24) | (font[at + 9] << 16) | (font[at + 10] << 8) | font[at + 11];
        }
        throw new InvalidOperationException("no table " + tag);
    }
}
