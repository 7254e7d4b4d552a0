/*
 * Checks three tools for gesture samples: the recorder that saves a drawn stroke under a typed
 * name, the bench that asks for patterns and logs poor results, and the viewer of those logs.
 * Recorder and Bench build the scene objects in code and run one frame, so a test must create its
 * GameHost before it calls them. Tests then call the tools' methods directly and look at the
 * files, the log and the screen components.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;
using Vantorel.Match.Tools;

namespace Vantorel.Tests.Match.Tools;

public sealed class SampleToolTests
{
    /// <summary>
    /// A V shape of 40 points: x runs from 0 to 195, while y falls to -160 at point 20 and climbs
    /// back to -8 at point 39.
    /// </summary>
    private static V2[] Stroke()
    {
        var points = new V2[40];
        for (int i = 0; i < points.Length; i++) points[i] = new V2(i * 5f, -(i < 20 ? i : 40 - i) * 8f);
        return points;
    }

    private static S_PatternRecorder Recorder(string typed, bool stroke = true)
    {
        var go = new GameObject("Recorder");
        var recorder = go.AddComponent<S_PatternRecorder>();
        recorder.nameField = new GameObject("Name").AddComponent<InputField>();
        recorder.infoText = new GameObject("Info", typeof(RectTransform)).AddComponent<Text>();
        // The fields are wired before the frame runs, so start-up code finds them; the name is
        // typed only afterwards.
        GameHost.Current.RunFrames(1);
        recorder.nameField.Text = typed;
        if (stroke) recorder.TempStorePointsDrawn(Stroke());
        return recorder;
    }

    /// <summary>
    /// The recorder's folder may not exist when nothing was saved, and Directory.GetFiles would
    /// throw, so a missing folder counts as empty.
    /// </summary>
    private static string[] SampleFilesIn(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder) : [];

    [Fact]
    public void Typing_e1_saves_an_E1_sample_file_in_the_sample_folder_that_the_game_then_loads()
    {
        using var host = new GameHost();
        var before = new GameObject("C_DataManager").AddComponent<C_DataManager>();
        // Counts the samples before saving, then removes this registry at once so that the one
        // made below starts afresh and is the only one.
        int shipped = before.GetSampleJSONs().Length;
        EngineObject.DestroyImmediate(before.GameObject);
        var recorder = Recorder("e1");
        recorder.SavePattern();

        Assert.Equal(C_DataManager.ExternalSampleFolder, recorder.savePath);
        var file = Assert.Single(SampleFilesIn(recorder.savePath));
        // The typed e1 must come out in upper case, both in the file name and in the sample
        // inside.
        Assert.Matches(@"^E1-\d+\.json$", Path.GetFileName(file));
        Assert.Equal("E1", SampleIO.LoadSampleFromJsonString(File.ReadAllText(file)).Name);
        Assert.Equal("", recorder.nameField!.Text);

        // The next start's registry reads it with the shipped samples.
        var dm = new GameObject("C_DataManager").AddComponent<C_DataManager>();
        Assert.True(dm.loadExternalSample);
        // The saved sample comes after the shipped ones, so it is the last entry.
        Assert.Equal(shipped + 1, dm.GetSampleJSONs().Length);
        Assert.Equal("E1", SampleIO.LoadSampleFromJsonString(dm.GetSampleJSONs()[^1]).Name);
    }

    /// <summary>
    /// The last name has only letters and digits but is 33 characters long, so its length alone
    /// must get it refused.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("e 1")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456")]
    public void Names_that_are_not_letters_digits_or_underscores_are_refused(string typed)
    {
        using var host = new GameHost();
        var recorder = Recorder(typed);
        recorder.SavePattern();
        Assert.Empty(SampleFilesIn(recorder.savePath));
        Assert.Equal(S_PatternRecorder.BadNameMessage, recorder.infoText!.Value);
        // A refused name stays in the field to be corrected, whereas a successful save clears it.
        Assert.Equal(typed, recorder.nameField!.Text);
    }

    [Fact]
    public void Saving_before_any_stroke_writes_nothing()
    {
        using var host = new GameHost();
        var recorder = Recorder("E1", stroke: false);
        recorder.SavePattern();
        Assert.Empty(SampleFilesIn(recorder.savePath));
        Assert.Null(recorder.LastSavedFile);
    }

    [Fact]
    public void A_sample_that_cannot_be_written_is_reported_on_screen_and_in_the_log_and_leaves_no_file()
    {
        using var host = new GameHost();
        var recorder = Recorder("E1");
        // A file where the folder should be: nothing can be written inside it.
        File.WriteAllText(recorder.savePath, "");
        recorder.SavePattern();
        Assert.StartsWith("Not saved", recorder.infoText!.Value);
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not saved"));
        // The one file left is the obstacle itself, so the failed save left nothing beside it.
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath));
        Assert.Null(recorder.LastSavedFile);
    }

    private static SampleTester Bench()
    {
        // The registry is created before the bench, and the picture is wired before the frame that
        // shows the first pattern.
        new GameObject("C_DataManager").AddComponent<C_DataManager>();
        var bench = new GameObject("Bench").AddComponent<SampleTester>();
        bench.patternImage = new GameObject("Pattern", typeof(RectTransform)).AddComponent<Image>();
        GameHost.Current.RunFrames(1);
        return bench;
    }

    [Fact]
    public void A_score_of_0_8_for_the_shown_pattern_writes_no_log_and_0_79_writes_one()
    {
        using var host = new GameHost();
        var bench = Bench();
        var shown = bench.currentGesture;
        bench.StoreMousePos([new V2(1f, 2f), new V2(3f, 4f)]);
        // The limit is inclusive: exactly 0.8 with the right name passes, turns the picture green
        // and writes no file.
        bench.VerifyResult(new Result(C_DataManager.PatternTagName(shown), 0.8f));
        Assert.Null(bench.LastLogFile);
        Assert.Empty(Directory.GetFiles(bench.savePath));
        Assert.Equal(Color.Green, bench.patternImage!.Color);
        // The green picture is shown for a while, so frames must pass before it turns white and
        // the next pattern can be read.
        host.RunFrames(10);
        Assert.Equal(Color.White, bench.patternImage.Color);

        var next = bench.currentGesture;
        bench.VerifyResult(new Result(C_DataManager.PatternTagName(next), 0.79f));
        var file = Assert.Single(Directory.GetFiles(bench.savePath));
        Assert.Matches(@"^\d+\.json$", Path.GetFileName(file));
        var log = InvalidLogIO.Parse(File.ReadAllText(file), file);
        Assert.Equal(next, log.actualSample);
        Assert.Equal(next, log.sampleDrawn);
        Assert.Equal(0.79f, log.score);
        // The two points were stored before the first result, so they must outlast a passed
        // pattern and still be there for this log.
        Assert.Equal(2, log.mousePoints.Length);
        Assert.StartsWith("{\"actualSample\":", File.ReadAllText(file));
    }

    [Fact]
    public void A_stroke_taken_for_a_reject_sample_logs_minus_one_as_drawn()
    {
        using var host = new GameHost();
        var bench = Bench();
        // The name is no pattern tag, so it is logged as NONE, which has the value -1. The high
        // score does not help, since a wrong match is logged whatever its score.
        bench.VerifyResult(new Result("reject-a", 0.95f));
        var log = InvalidLogIO.Parse(File.ReadAllText(bench.LastLogFile!), "log");
        Assert.Equal(PatternTag.NONE, log.sampleDrawn);
        Assert.Equal(-1, (int)log.sampleDrawn);
    }

    [Fact]
    public void Patterns_come_in_blocks_each_a_new_order_of_all_of_them()
    {
        using var host = new GameHost();
        var bench = Bench();
        int n = bench.patterns.Length;
        var seen = new List<PatternTag> { bench.currentGesture };
        // The first pattern is already in the list, so 3n - 1 more make three full blocks. With n
        // = 4, that is 11 results and 12 patterns.
        for (int i = 0; i < 3 * n - 1; i++)
        {
            bench.VerifyResult(new Result(C_DataManager.PatternTagName(bench.currentGesture), 1f));
            host.RunFrames(10);
            seen.Add(bench.currentGesture);
        }
        for (int block = 0; block < 3; block++)
            Assert.Equal(bench.patterns.OrderBy(p => p), seen.Skip(block * n).Take(n).OrderBy(p => p));
    }

    [Fact]
    public void The_viewer_without_logs_says_so_and_shows_no_empty_pictures()
    {
        using var host = new GameHost();
        var go = new GameObject("SampleViewer");
        // The object stays inactive while its fields are wired, so the viewer starts with them
        // set.
        go.SetActive(false);
        var viewer = go.AddComponent<SampleViewer>();
        viewer.actual = new GameObject("Actual", typeof(RectTransform)).AddComponent<Image>();
        viewer.drawn = new GameObject("Drawn", typeof(RectTransform)).AddComponent<Image>();
        viewer.score = new GameObject("Score", typeof(RectTransform)).AddComponent<Text>();
        go.SetActive(true);
        host.RunFrames(2);
        Assert.Equal("No invalid logs", viewer.score.Value);
        // An alpha of 0 hides the two images, which would otherwise show as blank boxes.
        Assert.Equal(0f, viewer.actual.Color.A);
        Assert.Equal(0f, viewer.drawn.Color.A);
    }
}
