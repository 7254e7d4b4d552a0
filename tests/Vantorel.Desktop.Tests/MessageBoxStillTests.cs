using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>The back key's quit question on the menu, in a real window, in English and in Khmer.</summary>
public sealed class MessageBoxStillTests
{
    // The box's gold title, cream body and the ink of the button captions, within the panel.
    private static readonly SKRectI TitleArea = new(80, 250, 460, 345);
    private static readonly SKRectI BodyArea = new(80, 350, 460, 520);
    private static readonly SKRectI OkArea = new(290, 580, 440, 625);
    private static readonly SKRectI CancelArea = new(100, 580, 250, 625);

    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static bool Cream(SKColor c) => c.Red >= 200 && c.Green >= 200 && c.Blue >= 180;
    private static bool Ink(SKColor c) => c.Red <= 80 && c.Green <= 70 && c.Blue <= 110;

    private static SKBitmap Still(string language)
    {
        foreach (int frames in new[] { 260, 420, 700 })
        {
            var still = WindowStill.Take("--quit-box", language, "--frames", frames.ToString());
            if (WindowStill.Count(still, TitleArea, Gold) > 150) return still;
            still.Dispose();
        }
        Assert.Fail("no still showed the quit box in " + language);
        return null!;
    }

    [WindowFact]
    public void The_quit_box_draws_its_title_body_and_captions_in_english_and_in_shaped_khmer()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        using var english = Still("English");
        using var khmer = Still("Khmer");
        foreach (var (name, still) in new[] { ("English", english), ("Khmer", khmer) })
        {
            Assert.True(WindowStill.Count(still, BodyArea, Cream) > 300, name + ": no body text");
            Assert.True(WindowStill.Count(still, OkArea, Ink) > 60, name + ": no OK caption");
            Assert.True(WindowStill.Count(still, CancelArea, Ink) > 60, name + ": no Cancel caption");
        }
        // Khmer stacks vowel signs and subscript letters above and below its line: the shaped title
        // stands taller than the Latin one ("ចាកចេញពីហ្គេម": the subscript ្គ hangs below, ី and េ rise above).
        int englishRows = InkedRows(english, TitleArea), khmerRows = InkedRows(khmer, TitleArea);
        Assert.True(khmerRows > englishRows + 4, $"Khmer title {khmerRows} rows, English {englishRows}");
    }

    private static int InkedRows(SKBitmap b, SKRectI area)
    {
        int rows = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            int n = 0;
            for (int x = area.Left; x < area.Right; x++) if (Gold(b.GetPixel(x, y))) n++;
            if (n >= 2) rows++;
        }
        return rows;
    }
}
