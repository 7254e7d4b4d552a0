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
        int maxFrames = options.MaxFrames ?? (options.MaxSeconds is { } s ? (int)MathF.Ceiling(s / options.FrameTime) : 600);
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
}
