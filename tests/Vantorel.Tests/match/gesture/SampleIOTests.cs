/*
 * Checks how samples are written to and read from JSON, from text, files and content assets.
 * Reading one bad sample throws an InvalidDataException that gives the reason, while the set
 * loaders log a warning, skip that entry and keep the rest in order. Text builds the JSON for most
 * of these cases. xUnit makes a new instance for each test, so each has its own game host, whose
 * log it inspects, and its own temporary folder, which Dispose removes.
 */
using System.Globalization;
using System.Text;
using Vantorel.Match.Gesture;
using static Vantorel.Tests.Match.Gesture.GestureFixtures;

namespace Vantorel.Tests.Match.Gesture;

public sealed class SampleIOTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vantorel-samples-" + Guid.NewGuid().ToString("N")[..8]);

    public SampleIOTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Builds sample JSON by hand so that it can also be wrong. A null name leaves the member out,
    /// while an empty one writes it empty. The extra point goes in as raw text at index count.
    /// </summary>
    private static string Text(string? name, int count, string? extraPoint = null)
    {
        var points = new List<string>();
        // The invariant culture keeps the decimal separator a point; a comma from the machine's
        // culture would break the JSON.
        for (int i = 0; i < count; i++)
            points.Add(string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {i * 0.03f - 0.5f}, \"y\": 0.1}}"));
        if (extraPoint != null)
            points.Add(extraPoint);
        string nameMember = name == null ? "" : $"\"Name\": \"{name}\", ";
        return $"{{{nameMember}\"Points\": [{string.Join(", ", points)}]}}";
    }

    [Fact]
    public void A_written_file_reads_back_bit_exact_as_indented_utf8_without_bom()
    {
        var random = new Random(11);
        var points = new V2[32];
        // Magnitudes run from about 1e-8 to 1e2, so the number text is tested with and without
        // exponents.
        for (int i = 0; i < points.Length; i++)
            points[i] = new V2((float)(random.NextDouble() * 2 - 1) * MathF.Pow(10, random.Next(-8, 3)), (float)random.NextDouble());
        // Values that careless number text would lose: negative zero, the smallest and largest
        // magnitudes, a fraction without an exact decimal, and 16777217, which as a float is
        // already rounded to 16777216.
        points[0] = new V2(0.1f, -0f);
        points[1] = new V2(float.Epsilon, -float.MaxValue);
        points[2] = new V2(1f / 3f, 16777217f);
        var sample = new Sample("N3", points, true);
        string file = Path.Combine(folder, "N3-1.json");

        SampleIO.WriteSampleToFile(sample, file);

        // The raw bytes are read because File.ReadAllText would drop a byte order mark without a
        // trace.
        byte[] bytes = File.ReadAllBytes(file);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "byte order mark written");
        string text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("{\n  \"Name\": \"N3\",\n  \"Points\": [\n    {\n      \"x\": ", text);
        Sample read = SampleIO.LoadSampleFromJsonString(text);
        Assert.Equal("N3", read.Name);
        Assert.Equal(points, read.Points.ToArray()); // V2 equality is bitwise
    }

    [Fact]
    public void Writing_raw_points_normalises_them_first()
    {
        string file = Path.Combine(folder, "E1.json");

        SampleIO.WriteSampleToFile(Polyline(0, 0, 50, 0, 200, 0), "E1", file);

        Sample read = SampleIO.LoadSampleFromJsonString(File.ReadAllText(file));
        // Reading back does not normalise, so the file itself must already hold the 32 points that
        // the constructor makes from these three.
        Assert.Equal(new Sample("E1", Polyline(0, 0, 50, 0, 200, 0), false).Points.ToArray(), read.Points.ToArray());
    }

    [Fact]
    public void The_compact_text_round_trips_too()
    {
        var json = new SampleJSON { Name = "U1", Points = RandomCloud(new Random(2)) };

        string text = SampleIO.ToJsonText(json, indented: false);

        Assert.DoesNotContain("\n", text);
        Assert.Equal(json.Points, SampleIO.LoadSampleFromJsonString(text).Points.ToArray());
        Assert.Equal(json.Points, SampleJSON.ToSample(json).ToJSON().Points);
    }

    /// <summary>
    /// Each row gives a case name, the bad text and a piece of the expected message. Points are
    /// counted from 0, so the faulty one after 31 good ones is point 31. The value 1e39 is valid
    /// JSON but beyond the float maximum of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "no points", Text("E2", 0), "0 points" },
        { "31 points", Text("E2", 31), "31 points" },
        { "33 points", Text("E2", 33), "33 points" },
        { "no Points member", "{\"Name\": \"E2\"}", "\"Points\"" },
        { "no name", Text(null, 32), "\"Name\"" },
        { "empty name", Text("", 32), "\"Name\"" },
        { "point without y", Text("E2", 31, "{\"x\": 1}"), "point 31" },
        { "point as text", Text("E2", 31, "{\"x\": \"1\", \"y\": 2}"), "point 31" },
        { "coordinate beyond float", Text("E2", 31, "{\"x\": 1e39, \"y\": 2}"), "point 31" },
        { "not JSON", "{\"Name\": \"E2\", \"Points\": [", "not valid JSON" },
        { "not an object", "[1, 2]", "object" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_sample_is_refused_by_name_and_skipped_by_the_set_loaders(string caseName, string bad, string reason)
    {
        // The warnings are looked up in this host's log, so it has to be the current one before
        // anything is loaded.
        host.MakeCurrent();
        var error = Assert.Throws<InvalidDataException>(() => SampleIO.LoadSampleFromJsonString(bad));
        Assert.Contains(reason, error.Message);
        // The message must name the sample wherever a name can be read; the cut-off text cannot be
        // parsed, so it has none to give.
        if (bad.Contains("\"E2\"") && caseName != "not JSON")
            Assert.Contains("'E2'", error.Message);

        Sample[] set = SampleIO.LoadSampleSetFromString([Text("E1", 32), bad, Text("E3", 32)]);

        Assert.Equal(["E1", "E3"], set.Select(s => s.Name));
        // Exactly one warning also shows that the direct load above only threw and logged none.
        // The bad text is the second of three, hence index 1.
        LogEntry warning = Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("sample text 1", warning.Message);
        Assert.Contains(reason, warning.Message);
    }

    [Fact]
    public void Set_loaders_give_empty_results_for_empty_inputs()
    {
        Assert.Empty(SampleIO.LoadSampleSetFromJsonString([]));
        Assert.Empty(SampleIO.LoadSampleSetFromString([]));
        Assert.Empty(SampleIO.LoadSampleSetStructsFromJsonAsset([]));
        Assert.Empty(SampleIO.LoadSampleSetStringsFromJsonAsset([]));
        Assert.Empty(host.Logger.Entries);
    }

    [Fact]
    public void Asset_loaders_report_and_skip_a_missing_file()
    {
        host.MakeCurrent();
        string[] paths = ["samples/E1-01.json", "samples/nothing-here.json", "samples/E3-01.json"];

        List<Sample> samples = SampleIO.LoadSampleSetStructsFromJsonAsset(paths);
        List<string> texts = SampleIO.LoadSampleSetStringsFromJsonAsset(paths);

        Assert.Equal(["E1", "E3"], samples.Select(s => s.Name));
        Assert.Equal(2, texts.Count);
        // Two loaders each meet the missing path once, which makes two warnings.
        Assert.Equal(2, host.Logger.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("samples/nothing-here.json")));
        Assert.Equal("E1", SampleIO.LoadSampleFromAsset("samples/E1-01.json").Name);
    }
}
