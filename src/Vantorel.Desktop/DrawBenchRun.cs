using Vantorel.Engine;
using Vantorel.Engine.Desktop;
using Vantorel.Engine.UI;

namespace Vantorel.Desktop;

/// <summary>
/// The draw benchmark's run: the seeded bot match is first played without a window to find its
/// busiest frame (most vertices drawn); the window then plays the same match with the same fixed
/// step to that frame, stops the game there and draws the frame 600 times.
/// </summary>
internal static class DrawBenchRun
{
    public const int SearchFrames = 3600;
    private const float Step = 1f / 60f;

    public static int Run(CommandLine cl, WindowOptions options, string folder, BootOptions boot)
    {
        boot.Match = true;
        boot.Bot = true;
        int busiest = FindBusiestFrame(cl.Seed, boot);
        Console.Error.WriteLine($"bench: the busiest frame of the first {SearchFrames} is frame {busiest}");
        options.FixedFrameTime = Step;
        options.VSync = false;
        options.Resizable = false;
        options.FreezeAtFrame = busiest;
        options.RecordFramePath = Path.Combine(folder, "frame.bin");
        return WindowHost.Run(options, host => GameBoot.Setup(host, boot));
    }

    private static int FindBusiestFrame(int seed, BootOptions boot)
    {
        using var host = new GameHost(new HostOptions { Headless = false, Seed = seed });
        GameBoot.Setup(host, boot);
        var world = RenderWorld.For(host);
        var ui = UIWorld.For(host);
        int best = 1, most = -1;
        for (int i = 0; i < SearchFrames && !host.IsQuitting; i++)
        {
            host.Step(Step);
            int n = world.DrawList.VertexCount + ui.DrawList.VertexCount + world.OverlayList.VertexCount;
            if (n > most) { most = n; best = host.Time.FrameCount; }
        }
        return best;
    }
}
