/*
 * Picks a measurement from the command line and returns the process exit code. The quick modes
 * call the benches' static Measure or print methods directly, in this process, while arguments
 * that match no mode go to BenchmarkDotNet. Most patterns match the whole argument list, so an
 * extra argument after "quick" also ends up at the switcher.
 */
using BenchmarkDotNet.Running;

namespace Vantorel.Bench;

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet's switcher; <c>quick</c> prints the steady-frame figures in seconds,
    /// <c>api</c> the API client's own cost per request, <c>--medians</c> the sample-set medians, <c>recognition</c> the recognizer against the literal algorithm, <c>start</c> and <c>draw</c> the side-by-side runs.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["quick"])
        {
            var core = CoreFrameBench.Measure();
            Console.WriteLine($"core frame: {core.MsPerFrame:0.000} ms, {core.BytesPerFrame:0} B per steady frame");
            var match = MatchFrameBench.Measure();
            Console.WriteLine($"match frame: {match.MsPerFrame:0.000} ms, {match.BytesPerFrame:0} B per steady frame, {match.BytesPerStrokeEnd} B per stroke end once warm");
            return 0;
        }
        if (args is ["api"])
        {
            // The flag is read when the bench builds its host, so each setting gets a Measure call
            // with a host of its own.
            foreach (bool debugBuild in new[] { false, true })
            {
                var api = ApiClientBench.Measure(debugBuild);
                Console.WriteLine($"api request overhead ({(debugBuild ? "debug build, with its debug lines" : "release build")}): {api.MicrosPerRequest:0.0} us, " +
                    $"{api.BytesPerRequest:0} B per request, of which the decoded record {api.RecordBytes} B ({api.ReplyChars} chars of reply)");
            }
            var flight = ApiInFlightBench.Measure();
            Console.WriteLine($"match frame: {flight.QuietMs:0.000} ms quiet, {flight.InFlightMs:0.000} ms with 10 requests in flight ({flight.Answered} answered meanwhile)");
            return 0;
        }
        if (args is ["--medians"])
        {
            SampleSetBench.PrintMedians(Console.Out);
            return 0;
        }
        // The exit code is 1 if the two recognizers disagree on any stroke, otherwise 0, so a
        // script can use this mode as a check.
        if (args is ["recognition"])
            return RecognizerRatio.Run(Console.Out);
        // The open-ended pattern lets further arguments through, and the whole array is passed on,
        // mode word included.
        if (args is ["start" or "draw", ..]) return SideBySide.Run(args);
        if (args is ["--skill-frames"])
        {
            SkillFrameBench.Print(Console.Out);
            return 0;
        }
        // Reached only when no mode above matched; the arguments go on unchanged, so
        // BenchmarkDotNet's own options, such as --filter, work here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
