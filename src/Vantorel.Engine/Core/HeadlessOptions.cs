/*
 * Carries the settings HeadlessRunner reads for one run.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vantorel.Engine.Core;

public sealed class HeadlessOptions
{
    public float FrameTime { get; set; } = 1f / 60f;
    public int Seed { get; set; } = 12345;
    public int? MaxFrames { get; set; }
    /// <summary>
    /// Used only when MaxFrames is null, rounded up: 1 s at 0.3 s a frame runs 4 frames. With both
    /// null the limit is 600.
    /// </summary>
    public float? MaxSeconds { get; set; }
    public List<IInputScript> Inputs { get; } = new();
    public TextWriter? Trace { get; set; }
    /// <summary>Stops the run early when true (checked after each frame).</summary>
    public Func<GameHost, bool>? StopWhen { get; set; }
}
