using System.Collections.Concurrent;
using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// Window stills of each skill's effect, from the development start (the first skill button holds the
/// skill and is tapped about three seconds in). Each still is taken at a frame inside its effect and
/// must show the effect's own colour where the effect stands.
/// </summary>
public sealed class SkillStillTests
{
    private sealed record Case(string Skill, int Frame, SKRectI Area, Func<SKColor, bool> Colour, int MinPixels);

    private static bool Gold(SKColor c) => c.Red >= 230 && c.Green >= 190 && c.Blue <= 190 && c.Red - c.Blue >= 60;
    private static bool Lime(SKColor c) => c.Green >= 150 && c.Green - c.Blue >= 50 && c.Green - c.Red >= 20;
    private static bool Cyan(SKColor c) => c.Blue >= 220 && c.Green >= 180 && c.Red <= 200 && c.Blue - c.Red >= 40;
    private static bool Pink(SKColor c) => c.Red >= 220 && c.Blue >= 140 && c.Green <= 190 && c.Red - c.Green >= 60;
    private static bool Teal(SKColor c) => c.Green >= 200 && c.Blue >= 150 && c.Red <= 190 && c.Green - c.Red >= 60;
    // The frost greys the street: light, barely blue; plain night street is darker and bluer.
    private static bool Frost(SKColor c) => c.Red >= 110 && c.Blue >= 140 && c.Blue - c.Red <= 45 && Math.Abs(c.Red - c.Green) <= 20;
    private static bool Violet(SKColor c) => c.Red >= 200 && c.Green >= 185 && c.Blue >= 235 && c.Blue - c.Green >= 15;
    private static bool Mint(SKColor c) => c.Green >= 200 && c.Blue >= 150 && c.Red <= 210 && c.Green - c.Red >= 30;
    private static bool Note(SKColor c) => c.Red >= 200 && c.Green >= 170 && c.Blue >= 90;
    private static bool Yellow(SKColor c) => c.Red >= 230 && c.Green >= 200 && c.Blue <= 170 && c.Red - c.Blue >= 70;

    private static readonly Case[] Cases =
    [
        new("SANCTUARY", 300, new SKRectI(0, 250, 540, 330), Gold, 300),
        // The blast opens where its ghost stood, near the top of the field.
        new("ECTO_BLAST", 245, new SKRectI(0, 0, 540, 400), Lime, 300),
        new("PROTON_SHIELD", 330, new SKRectI(0, 480, 540, 960), Cyan, 3000),
        new("LASER_BEAM", 240, new SKRectI(0, 90, 540, 780), Pink, 1500),
        new("ECTO_RADIATION", 200, new SKRectI(0, 90, 540, 800), Teal, 60),
        new("QUANTUM_FREEZE", 330, new SKRectI(0, 200, 540, 800), Frost, 20000),
        new("TIME_LAG", 225, new SKRectI(90, 200, 450, 560), Violet, 1500),
        new("DEVOLVE_PARTICLE", 235, new SKRectI(0, 300, 540, 800), Mint, 300),
        new("SINGLE_NOTE", 235, new SKRectI(60, 180, 480, 600), Note, 300),
        new("PHOTON_WAVE", 250, new SKRectI(0, 90, 540, 960), Yellow, 5000),
    ];

    [WindowFact]
    public void Each_skill_effect_shows_in_a_window_still()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var counts = new ConcurrentDictionary<string, int>();
        Parallel.ForEach(Cases, new ParallelOptions { MaxDegreeOfParallelism = 2 }, c =>
        {
            using var still = WindowStill.Take("--match", "--skill", c.Skill, "--frames", c.Frame.ToString());
            counts[c.Skill] = WindowStill.Count(still, c.Area, c.Colour);
        });

        var missing = Cases.Where(c => counts[c.Skill] < c.MinPixels).Select(c => $"{c.Skill}: {counts[c.Skill]} px (needs {c.MinPixels})").ToList();
        Assert.True(missing.Count == 0, "effects not seen: " + string.Join("; ", missing)
            + " | all: " + string.Join(", ", Cases.Select(c => c.Skill + " " + counts[c.Skill])));
    }
}
