using System.Globalization;
using SkiaSharp;
using Vantorel.Match.Gesture;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// A person's circle drawn in a twentieth of a second through the window's scripted pointer, over the three E3
/// ghosts of the scripted-stroke start: the flick is recognised and shoots them before the start's own slow
/// circle begins (frame 30).
/// </summary>
public sealed class FastStrokeStillTests
{
    private const int DownFrame = 6;
    private const float Frame = 1f / 60f, FlickSeconds = 0.06f;

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Vantorel.slnx above " + AppContext.BaseDirectory);
    }

    // The logged points (top-left origin, y down) fitted into the circle the scripted stroke draws, played at the flick's pace.
    private static IEnumerable<string> FlickEvents(string file)
    {
        using var stream = File.OpenRead(file);
        var track = HumanStrokeLog.Parse(stream, file).Track;
        float minX = track.Min(p => p.Position.X), maxX = track.Max(p => p.Position.X), minY = track.Min(p => p.Position.Y), maxY = track.Max(p => p.Position.Y);
        float k = 540f / MathF.Max(maxX - minX, maxY - minY);
        float scale = FlickSeconds / track[^1].Time;
        string At(StrokePoint p) => string.Create(CultureInfo.InvariantCulture,
            $"\"x\":{540f + (p.Position.X - (minX + maxX) / 2f) * k:0.#},\"y\":{864f - (p.Position.Y - (minY + maxY) / 2f) * k:0.#}");
        yield return $"{{\"frame\":{DownFrame},\"type\":\"down\",{At(track[0])}}}";
        foreach (var p in track.Skip(1))
            yield return $"{{\"frame\":{DownFrame + 1 + (int)(p.Time * scale / Frame)},\"type\":\"move\",{At(p)}}}";
        yield return $"{{\"frame\":{DownFrame + 2 + (int)(FlickSeconds / Frame)},\"type\":\"up\",{At(track[^1])}}}";
    }

    [WindowFact]
    public void A_flick_drawn_in_a_twentieth_of_a_second_is_recognised_and_shoots_its_ghosts()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var dir = Directory.CreateTempSubdirectory("vantorel-flick-");
        try
        {
            string input = Path.Combine(dir.FullName, "flick.jsonl"), flow = Path.Combine(dir.FullName, "flow.jsonl");
            File.WriteAllLines(input, FlickEvents(Path.Combine(Repository(), "tests", "Vantorel.Tests", "match", "faststrokes", "circle01.xml")));
            // Recognised before the start's own circle begins (half a second in), shot before that circle can end (1.25 s in).
            File.WriteAllLines(flow, [
                "{\"do\":\"wait\",\"until_trace\":\"\\\"passed\\\":true\",\"timeout\":0.45}",
                "{\"do\":\"wait\",\"until_trace\":\"\\\"kill\\\"\",\"timeout\":0.9}",
                "{\"do\":\"frames\",\"frames\":6}",
                "{\"do\":\"still\",\"text\":\"flick.png\"}",
            ]);
            var (code, output, error) = WindowEnvironment.RunProgram(["--match-e3", "--input", input, "--flow", flow, "--frame-time", "0.0166667", "--screenshot", Path.Combine(dir.FullName, "end.png")],
                underXvfb: WindowEnvironment.XvfbRun is not null, timeoutSeconds: 300);
            Assert.True(code == 0, $"exit code {code}\n" + string.Join("\n", (output + error).Split('\n').TakeLast(20)));
            // The frame of the ghosts dissolving where they stood, the start's own circle only beginning.
            using var still = SKBitmap.Decode(Path.Combine(dir.FullName, "flick.png"));
            Assert.NotNull(still);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
