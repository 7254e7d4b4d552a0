/*
 * Checks the symbol shapes against the pattern tags, the shipped sample files and the stroke
 * generator. Shapes are the source: samples are derived from them, stored as content, and must
 * still match what the shapes give today. The reject samples stand for strokes that mean no
 * symbol, so their names must not turn into a tag. The library is loaded once and shared by the
 * tests.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match.Gesture;

public sealed class SymbolLibraryTests
{
    private static readonly Lazy<SymbolLibrary> Library = new(SymbolLibrary.Load);

    [Fact]
    public void Every_pattern_tag_has_one_shape_in_the_unit_box_and_shipped_samples()
    {
        string[] tags = Enum.GetNames<PatternTag>().Where(t => t != nameof(PatternTag.NONE)).ToArray();
        Sample[] shipped = ConfusionReport.LoadShippedSamples();

        // Both lists are sorted and compared whole, so a missing shape, an extra one and a name
        // used twice all fail.
        Assert.Equal(tags.Order(StringComparer.Ordinal), Library.Value.Symbols.Select(s => s.Name).Order(StringComparer.Ordinal));
        foreach (SymbolShape shape in Library.Value.Symbols.Concat(Library.Value.Rejects))
        {
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (Vector2 p in shape.Points)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            // centred, the larger side spanning the box, so a badge can draw every shape alike
            Assert.True(MathF.Abs(minX + maxX) < 0.01f && MathF.Abs(minY + maxY) < 0.01f, $"{shape} is not centred");
            Assert.True(MathF.Abs(MathF.Max(maxX - minX, maxY - minY) - 2f) < 0.01f, $"{shape} does not fill the box");
        }
        foreach (string tag in tags)
            Assert.True(shipped.Count(s => s.Name == tag) >= 3, $"{tag} has fewer than 3 shipped samples");
        Assert.All(shipped, s => Assert.Equal(Sample.SAMPLING_RESOLUTION, s.PointCount));
    }

    [Fact]
    public void Reject_samples_carry_names_that_are_no_tag_in_any_case()
    {
        Sample[] rejects = SampleIO.LoadSampleSetStructsFromJsonAsset(Content.List(ShippedSamples.RejectFolder, "*.json")).ToArray();

        Assert.NotEmpty(rejects);
        Assert.All(rejects, s => Assert.Equal(PatternTag.NONE, C_DataManager.StringToPatternTag(s.Name)));
        // The second check ignores case, so a name such as e1 fails even if the lookup above were
        // to tell cases apart.
        Assert.All(rejects, s => Assert.False(Enum.GetNames<PatternTag>().Contains(s.Name, StringComparer.OrdinalIgnoreCase)));
    }

    [Fact]
    public void The_shipped_samples_are_those_derived_from_the_shapes()
    {
        // VANTOREL_WRITE_SAMPLES=1 rewrites content/samples from content/symbols instead.
        if (Environment.GetEnvironmentVariable("VANTOREL_WRITE_SAMPLES") == "1")
            ShippedSamples.WriteAll(Library.Value, Content.Root);

        List<(string ContentPath, Sample Sample)> derived = ShippedSamples.DeriveAll(Library.Value);
        string[] files = [.. Content.List(ShippedSamples.SampleFolder, "*.json"), .. Content.List(ShippedSamples.RejectFolder, "*.json")];

        // Comparing the full lists of paths catches stored files that no shape yields any more, as
        // well as missing ones.
        Assert.Equal(derived.Select(d => d.ContentPath).Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
        foreach ((string path, Sample sample) in derived)
        {
            Sample stored = SampleIO.LoadSampleFromAsset(path);
            Assert.Equal(sample.Name, stored.Name);
            // Stored points may differ by a small distance, so tiny differences in arithmetic do
            // not count as stale, while an edited shape does.
            for (int i = 0; i < Sample.SAMPLING_RESOLUTION; i++)
                Assert.True(V2.Distance(sample.Points[i], stored.Points[i]) < 1e-4f, $"{path} point {i} is stale");
        }
    }

    [Fact]
    public void A_bad_shape_file_names_the_file_and_the_field()
    {
        // Points are counted from 0: point 1 has x = 2, outside the -1 to 1 that a shape spans.
        var error = Assert.Throws<InvalidDataException>(() => SymbolLibrary.Parse("""{ "name": "E1", "points": [[0, 0], [2, 0]] }""", "symbols/E1.json"));
        Assert.Contains("symbols/E1.json", error.Message);
        Assert.Contains("point 1", error.Message);

        // Both points are valid by themselves, but a path between equal points has no length to
        // draw along.
        error = Assert.Throws<InvalidDataException>(() => SymbolLibrary.Parse("""{ "name": "E1", "points": [[0, 0], [0, 0]] }""", "symbols/E1.json"));
        Assert.Contains("zero length", error.Message);
    }

    [Fact]
    public void Generated_strokes_are_repeatable_under_a_second_and_where_they_were_asked()
    {
        var generator = new StrokeGenerator(Library.Value);
        var center = new Vector2(400, 700);
        foreach (SymbolShape shape in Library.Value.Symbols)
        {
            // Each call gets a fresh Random with the same seed; sharing one would let the first
            // stroke use up draws and make the second differ.
            List<StrokePoint> a = generator.Generate(shape.Name, new Random(42), center, 300);
            List<StrokePoint> b = generator.Generate(shape.Name, new Random(42), center, 300);

            Assert.Equal(a, b);
            Assert.Equal(0f, a[0].Time);
            Assert.True(a[^1].Time < 1f, $"{shape} takes {a[^1].Time} s");
            // Times must rise strictly, so no two points of a stroke share a moment.
            for (int i = 1; i < a.Count; i++)
                Assert.True(a[i].Time > a[i - 1].Time);
            // For a size of 300, each point must stay within 300 of the requested centre,
            // including whatever the generator varies.
            Assert.All(a, p => Assert.True(Vector2.Distance(p.Position, center) < 300, $"{shape}: {p.Position}"));
        }
        // The host is started before GameRandom.Source is used and lives until the end of the
        // test.
        using var host = new GameHost();
        Assert.NotEmpty(generator.Generate("E3", GameRandom.Source, center, 200));
        Assert.Throws<KeyNotFoundException>(() => generator.Generate("Q9", new Random(1), center, 200));
    }
}
