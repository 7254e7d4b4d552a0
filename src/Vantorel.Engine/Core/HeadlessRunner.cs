using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vantorel.Engine.Core;

/// <summary>Runs a host without a window: fixed frame time, seeded random, scripted input, a trace.</summary>
public static class HeadlessRunner
{
    public static int Run(GameHost host, HeadlessOptions options)
    {
        host.MakeCurrent();
        host.Random = new SeededRandomSource(options.Seed);
        if (options.Trace != null) host.Trace.AttachSink(options.Trace);
        // Nothing shows the frames of a headless run: its UI is drawn only if someone asks for it.
        UIWorld.For(host).DrawOnDemand = true;
        int maxFrames = FrameLimit(options);
        int frames = 0;
        for (; frames < maxFrames; frames++)
        {
            int next = host.Time.FrameCount + 1;
            foreach (var input in options.Inputs) input.Feed(host, next);
            host.Step(options.FrameTime);
            if (host.IsQuitting) { frames++; break; }
            if (options.StopWhen?.Invoke(host) == true) { frames++; break; }
        }
        host.Trace.Flush();
        return frames;
    }

    /// <summary>The frames a run takes; a limit that is not a finite, positive count of frames is refused, not run for ever.</summary>
    public static int FrameLimit(HeadlessOptions options)
    {
        if (!float.IsFinite(options.FrameTime) || options.FrameTime <= 0f)
            throw new ArgumentOutOfRangeException(nameof(options), $"Frame time {options.FrameTime} s must be a positive number.");
        if (options.MaxFrames is { } n)
            return n >= 0 ? n : throw new ArgumentOutOfRangeException(nameof(options), $"Frame limit {n} must not be negative.");
        if (options.MaxSeconds is not { } s) return 600;
        float frames = MathF.Ceiling(s / options.FrameTime);
        if (!float.IsFinite(frames) || frames < 0f || frames >= int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(options), $"{s} s at {options.FrameTime} s a frame is not a frame count this runner can reach.");
        return (int)frames;
    }
}
