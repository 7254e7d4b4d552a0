using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>Runs the program in a real window for a number of frames and reads back its screenshot.</summary>
internal static class WindowStill
{
    public static SKBitmap Take(params string[] args) => TakeWith(null, args);

    /// <summary>A still of a run with these settings (a data folder shared by two runs).</summary>
    public static SKBitmap TakeWith(IDictionary<string, string?>? environment, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("vantorel-still-");
        try
        {
            var png = Path.Combine(dir.FullName, "still.png");
            // A fixed frame time ties each frame count to one moment of the game, whatever the display's pace.
            // A still takes 10–30 s; the limit only ends a hung run, and a starved machine (a run took over
            // 180 s once beside a second suite) must not end a slow one.
            var (code, output, error) = WindowEnvironment.RunProgram([.. args, "--frame-time", "0.0166667", "--screenshot", png],
                underXvfb: WindowEnvironment.XvfbRun is not null, environment, timeoutSeconds: 300);
            Assert.True(code == 0 && File.Exists(png), $"{string.Join(' ', args)}: exit code {code}\nstdout: {output}\nstderr: {error}");
            return SKBitmap.Decode(png) ?? throw new InvalidDataException("The screenshot is not a PNG.");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Within <paramref name="tolerance"/> of an RGB colour on every channel.</summary>
    public static Func<SKColor, bool> Near(uint rgb, int tolerance) => c =>
        Math.Abs(c.Red - (int)((rgb >> 16) & 0xFF)) <= tolerance
        && Math.Abs(c.Green - (int)((rgb >> 8) & 0xFF)) <= tolerance
        && Math.Abs(c.Blue - (int)(rgb & 0xFF)) <= tolerance;

    public static int Count(SKBitmap b, SKRectI area, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(area.Top, 0); y < Math.Min(area.Bottom, b.Height); y++)
            for (int x = Math.Max(area.Left, 0); x < Math.Min(area.Right, b.Width); x++)
                if (match(b.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>The smallest rectangle holding every matching pixel, or null when none matches.</summary>
    public static SKRectI? Bounds(SKBitmap b, SKRectI area, Func<SKColor, bool> match)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = Math.Max(area.Top, 0); y < Math.Min(area.Bottom, b.Height); y++)
            for (int x = Math.Max(area.Left, 0); x < Math.Min(area.Right, b.Width); x++)
            {
                if (!match(b.GetPixel(x, y))) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        return right < 0 ? null : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>The longest unbroken horizontal run of matching pixels in any row of the area.</summary>
    public static int LongestRow(SKBitmap b, SKRectI area, Func<SKColor, bool> match)
    {
        int best = 0;
        for (int y = Math.Max(area.Top, 0); y < Math.Min(area.Bottom, b.Height); y++)
        {
            int run = 0;
            for (int x = Math.Max(area.Left, 0); x < Math.Min(area.Right, b.Width); x++)
            {
                run = match(b.GetPixel(x, y)) ? run + 1 : 0;
                best = Math.Max(best, run);
            }
        }
        return best;
    }

    public readonly record struct Blob(int Area, float CentreX, float CentreY, SKRectI Bounds);

    /// <summary>Four-connected regions of matching pixels of at least <paramref name="minArea"/>, largest first.</summary>
    public static List<Blob> Blobs(SKBitmap b, SKRectI area, Func<SKColor, bool> match, int minArea)
    {
        int w = b.Width, h = b.Height;
        var seen = new bool[w * h];
        var blobs = new List<Blob>();
        var stack = new Stack<int>();
        int x0 = Math.Max(area.Left, 0), x1 = Math.Min(area.Right, w), y0 = Math.Max(area.Top, 0), y1 = Math.Min(area.Bottom, h);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (seen[y * w + x] || !match(b.GetPixel(x, y))) continue;
                int n = 0, left = x, right = x, top = y, bottom = y;
                long sx = 0, sy = 0;
                seen[y * w + x] = true;
                stack.Push(y * w + x);
                while (stack.Count > 0)
                {
                    int p = stack.Pop(), px = p % w, py = p / w;
                    n++; sx += px; sy += py;
                    left = Math.Min(left, px); right = Math.Max(right, px); top = Math.Min(top, py); bottom = Math.Max(bottom, py);
                    foreach (var (qx, qy) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        if (qx < x0 || qx >= x1 || qy < y0 || qy >= y1 || seen[qy * w + qx]) continue;
                        if (!match(b.GetPixel(qx, qy))) continue;
                        seen[qy * w + qx] = true;
                        stack.Push(qy * w + qx);
                    }
                }
                if (n >= minArea) blobs.Add(new Blob(n, (float)sx / n, (float)sy / n, new SKRectI(left, top, right + 1, bottom + 1)));
            }
        blobs.Sort((a, c) => c.Area.CompareTo(a.Area));
        return blobs;
    }
}
