/*
 * Replays a scripted input file through a headless run and checks that the trace comes out the
 * same each time. RunOnce builds a new host, adds a PointerTracer and returns the trace text; the
 * test compares two such runs and then reads the lines for touch phases. A second test feeds the
 * host directly to check how a pointer appears as mouse button and touch.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Core;

public sealed class HeadlessReplayTests
{
    internal sealed class PointerTracer : GameBehaviour
    {
        protected override void Update()
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                // The random number makes the trace depend on the seed and on the number of draws,
                // so a drift in either shows up as a different text.
                Trace.Event("touch", new { id = t.FingerId, phase = t.Phase.ToString(), x = t.Position.X, y = t.Position.Y, r = GameRandom.Range(0, 1000) });
            }
            if (Input.BackPressed) Trace.Event("back");
        }
    }

    /// <summary>
    /// Frame 3 holds two moves, and frame 4 lifts finger 0 and presses it again; both cases have to
    /// be settled the same way on each run. The line starting with # is a comment and yields no
    /// event.
    /// </summary>
    private const string Script = """
        # a stroke and a back press
        {"frame":2,"type":"down","id":0,"x":100,"y":200}
        {"frame":3,"type":"move","id":0,"x":150,"y":220.5}
        {"frame":3,"type":"move","id":0,"x":180,"y":240}
        {"frame":4,"type":"up","id":0,"x":180,"y":240}
        {"frame":4,"type":"down","id":0,"x":10,"y":10}
        {"frame":6,"type":"key","key":"Escape","down":true}
        """;

    private static string RunOnce()
    {
        using var host = new GameHost();
        new GameObject("tracer").AddComponent<PointerTracer>();
        var sw = new StringWriter();
        // Ten frames run past the last event on frame 6. The fixed seed is needed because the
        // tracer draws random numbers.
        var opts = new HeadlessOptions { MaxFrames = 10, Seed = 7, Trace = sw };
        opts.Inputs.Add(ScriptedInput.Parse(Script));
        HeadlessRunner.Run(host, opts);
        return sw.ToString();
    }

    [Fact]
    public void One_input_file_replays_to_the_same_trace_byte_for_byte()
    {
        var a = RunOnce();
        var b = RunOnce();
        Assert.Equal(a, b);
        var lines = a.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // down on 2, moved on 3, up on 4, the second down waits for frame 5, back on 6
        Assert.Contains("\"f\":2,", lines[0]);
        Assert.Contains("Began", lines[0]);
        Assert.Contains("Moved", lines[1]);
        // The two moves of frame 3 become one touch line with the last position, so x is 180 and
        // not 150.
        Assert.Contains("\"x\":180", lines[1]);
        Assert.Contains("Ended", lines[2]);
        Assert.Contains("\"f\":5,", lines[3]);
        Assert.Contains("Began", lines[3]);
        // The second touch is still held on frame 6 and writes a line of its own, so the back
        // event is searched for by content, not by index.
        Assert.Contains(lines, l => l.Contains("\"e\":\"back\""));
    }

    [Fact]
    public void Mouse_button_zero_is_touch_zero_with_bottom_left_screen_position()
    {
        using var host = new GameHost();
        host.Input.PointerDown(0, new Vector2(5, 0));
        host.Step(0.016f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(0f, Input.GetTouch(0).Position.Y);
        host.Step(0.016f);
        // The pressed state lasts for one frame. The pointer stays down without moving, so its
        // touch turns Stationary.
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
    }
}
