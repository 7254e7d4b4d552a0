/*
 * Compares the cost of a match frame before and after ten account fetches are started against a
 * local server that delays its answers. The public Measure owns the server and the private one
 * owns the game host, so the host is disposed before the server stops. Time supplies each figure
 * as a mean over 1,000 frames.
 */
using MoravexSDK;
using Vantorel.Server;
using Vantorel.Server.Faults;
using Vantorel.TestSupport;

namespace Vantorel.Bench;

/// <summary>A match frame with and without ten requests in flight to a slow stand-in server.</summary>
public static class ApiInFlightBench
{
    private const float FrameTime = 1f / 60f;

    public static (double QuietMs, double InFlightMs, int Answered) Measure()
    {
        var server = StandInServer.StartAsync(StandInServerOptions.Ephemeral(seed: 7)).GetAwaiter().GetResult();
        try
        {
            return Measure(server);
        }
        finally
        {
            // Runs even when the measurement throws, so the server does not outlive the call.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static (double QuietMs, double InFlightMs, int Answered) Measure(StandInServer server)
    {
        // Every account fetch is held for 3 s, so all ten stay in flight while the frames are timed.
        server.Faults.Script("/game/account_detail", Fault.Delayed(TimeSpan.FromSeconds(3)));
        using var host = new GameHost(new HostOptions { Headless = false });
        var load = MatchLoad.Create(host, FrameTime);
        MoravexSettings.GameApiUrl = server.Endpoints.GameApiUrl;
        var api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();

        load.RestartStroke(FrameTime);
        // Warms up with 2,000 untimed frames, so that first-use costs stay out of the quiet
        // figure.
        for (int i = 0; i < 2000; i++) load.Frame(FrameTime);
        double quiet = Math.Min(Time(load), Time(load));

        int answered = 0;
        // Both callbacks count, so a failed request is seen as well as a successful one. A final
        // count of 0 shows that no request finished during the timed frames.
        for (int i = 0; i < 10; i++) api.GetAccountDetail(_ => answered++, _ => answered++, null, false);
        double inFlight = Time(load);
        return (quiet, inFlight, answered);
    }

    /// <summary>
    /// Restarts the stroke before the clock starts, so each run begins from a fresh stroke and the
    /// restart is not timed. Total milliseconds over 1,000 frames gives milliseconds per frame.
    /// </summary>
    private static double Time(MatchLoad load)
    {
        load.RestartStroke(FrameTime);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 1000; i++) load.Frame(FrameTime);
        return sw.Elapsed.TotalMilliseconds / 1000.0;
    }
}
