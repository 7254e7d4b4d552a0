/*
 * Checks the input side of headless runs: parsing scripted events, feeding them by frame, turning
 * a time limit into a frame count, and locating the content folder. The cases are mostly bad
 * input, and the messages must say what is wrong and where.
 */
using System.Diagnostics;

namespace Vantorel.Engine.Tests.Core;

public sealed class HeadlessInputTests
{
    [Theory]
    [InlineData("{\"type\":\"down\",\"x\":1,\"y\":2}", "\"frame\" is missing")]
    [InlineData("{\"frame\":1,\"x\":1,\"y\":2}", "\"type\" is missing")]
    [InlineData("{\"frame\":1,\"type\":\"down\",\"y\":2}", "\"x\" is missing")]
    [InlineData("{\"frame\":1,\"type\":\"key\"}", "\"key\" is missing")]
    [InlineData("{\"frame\":1,\"type\":\"key\",\"key\":\"NoSuchKey\"}", "unknown key")]
    [InlineData("{\"frame\":-3,\"type\":\"down\",\"x\":1,\"y\":2}", "negative")]
    [InlineData("[1,2]", "not a JSON object")]
    public void A_bad_input_line_is_named_with_what_is_wrong(string line, string says)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("\n" + line, "in.jsonl"));
        Assert.StartsWith("in.jsonl:2: ", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void Lines_out_of_order_are_fed_by_frame_keeping_file_order_within_a_frame_and_cost_no_square_time()
    {
        using var host = new GameHost();
        var small = ScriptedInput.Parse("""
            {"frame":3,"type":"down","id":1,"x":1,"y":1}
            {"frame":1,"type":"down","id":0,"x":5,"y":5}
            {"frame":3,"type":"up","id":1,"x":2,"y":2}
            {"frame":1,"type":"move","id":0,"x":6,"y":6}
            """);
        small.Feed(host, 1);
        host.Step(0.016f);
        // Frame 1 has a down at (5, 5) and then a move to (6, 6). Ending at (6, 6) shows that file
        // order held within the frame, although a frame 3 line comes first in the file.
        Assert.Equal(new System.Numerics.Vector2(6, 6), host.Input.GetTouch(0).Position);
        small.Feed(host, 3);
        host.Step(0.016f);
        // Finger 1 goes down and up within frame 3 and must still be visible as a touch
        // afterwards.
        Assert.Equal(1, host.Input.GetTouch(host.Input.TouchCount - 1).FingerId);

        // Descending frames: inserted in order, each event would go to the front of the list (minutes for this many).
        var big = new ScriptedInput();
        const int events = 300_000;
        var watch = Stopwatch.StartNew();
        for (int i = events; i > 0; i--)
        {
            big.Add(i, InputEvent.PointerMove(0, default));
        }

        // The lowest event frame is 1, so frame 0 has nothing due and the count stays whole.
        // Feeding inside the timed stretch means that ordering work is measured whether it is done
        // on adding or on feeding.
        big.Feed(host, 0);
        Assert.Equal(events, big.Count);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "took " + watch.Elapsed);
    }

    /// <summary>
    /// The rows cover infinite and NaN limits, a frame count far beyond an int (600 / 1e-30 is
    /// 6e32) and a frame time of zero.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 1f / 60f)]
    [InlineData(1e30f, 1f / 60f)]
    [InlineData(600f, 1e-30f)]
    [InlineData(float.NaN, 1f / 60f)]
    [InlineData(10f, 0f)]
    public void A_time_limit_that_cannot_be_reached_in_frames_is_refused(float seconds, float frameTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessRunner.FrameLimit(new HeadlessOptions { MaxSeconds = seconds, FrameTime = frameTime }));
        // With the default frame time, 600 s are 36000 frames, or 60 a second. This check and the
        // next do not depend on the row.
        Assert.Equal(36000, HeadlessRunner.FrameLimit(new HeadlessOptions { MaxSeconds = 600f }));
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessRunner.FrameLimit(new HeadlessOptions { MaxFrames = -5 }));
    }

    [Fact]
    public void A_content_folder_named_by_the_environment_must_exist()
    {
        var missing = Path.Combine(Path.GetTempPath(), "vantorel-no-such-content");
        // The folder is passed in as an argument, so the test need not change the environment of
        // the process.
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentStore.Locate(null, missing));
        Assert.Contains(missing, e.Message);
        Assert.Contains("VANTOREL_CONTENT", e.Message);
        // An existing folder is accepted and comes back as a full path.
        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), ContentStore.Locate(null, Path.GetTempPath()));
    }
}
