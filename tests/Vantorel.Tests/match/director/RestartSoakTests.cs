/*
 * Plays seeded bot matches headless and reads the in-memory trace afterwards, to show that
 * restarting a match many times logs no error and leaves no match without a spawn. The test runs
 * one Soak per seed in parallel. Each run returns its own counts, errors and stalls, and nothing
 * is asserted until all the runs are back.
 */
using Vantorel.Match;
using Vantorel.Match.Bot;

namespace Vantorel.Tests.Match.Director;

[Collection(nameof(RestartSoakCollection))]
public sealed class RestartSoakTests
{
    private const float FrameTime = 1f / 60f;

    private sealed record SoakResult(int Seed, int Matches, List<LogEntry> Errors, List<string> Stalls);

    // A slow, clumsy bot loses often, so a few minutes of game time hold many restarts.
    private static SoakResult Soak(int seed, float seconds)
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = seed });
        host.Trace.KeepInMemory();
        MatchBoot.Configure(host, false, seed);
        new GameObject("PlayerBot").AddComponent<S_PlayerBotDriver>().bot =
            new PlayerBot(seed) { MinPause = 1.2f, MaxPause = 3.5f, GameOverPause = 0.5f };
        HeadlessRunner.Run(host, new HeadlessOptions { FrameTime = FrameTime, MaxSeconds = seconds, Seed = seed });

        // Taken into a list while the host is alive, because the host is disposed when this method
        // returns.
        var errors = host.Logger.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var lines = host.Trace.Lines!;
        int matches = 0;
        var stalls = new List<string>();
        // Every match but a last cut-off one sees a ghost before it ends; no spawn between an end and the next start.
        bool running = false, spawned = false;
        foreach (var line in lines)
        {
            if (line.Contains("\"e\":\"match_start\""))
            {
                running = true;
                spawned = false;
                matches++;
            }
            else if (line.Contains("\"e\":\"spawn\""))
            {
                // A spawn before the first match_start lands here too, since running starts out
                // false.
                if (!running)
                {
                    stalls.Add("spawn after the end: " + line);
                }

                spawned = true;
            }
            else if (line.Contains("\"e\":\"match_end\""))
            {
                if (!spawned)
                {
                    stalls.Add("match " + matches + " ended with no spawn");
                }

                running = false;
            }
        }

        // The time limit can stop the run with a match still open, and then no match_end line
        // triggers the check above.
        if (running && !spawned)
        {
            stalls.Add("the last match never spawned");
        }

        return new SoakResult(seed, matches, errors, stalls);
    }

    [Fact]
    public void Many_seeds_through_many_restarts_log_no_error_and_every_match_spawns()
    {
        var seeds = Enumerable.Range(1, 12).ToArray();
        var results = new SoakResult[seeds.Length];
        // Each run writes only its own slot, so no lock is needed and the results stay in seed
        // order. Half the processors are used, within 1 to 8: 6 processors give 3 runs at once, a
        // single one gives 0 and is raised to 1.
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) },
            i => results[i] = Soak(seeds[i], 700f));

        // The first match of a run is no restart, and Max keeps a run without matches from
        // counting as -1. The floor of 100 stops the test from passing on runs that hardly
        // restarted: 12 seeds with 10 matches each give 108.
        int restarts = results.Sum(r => Math.Max(r.Matches - 1, 0));
        Assert.True(restarts >= 100, "the soak went through only " + restarts + " restarts");
        foreach (var r in results)
        {
            Assert.True(r.Errors.Count == 0, "seed " + r.Seed + ": " + string.Join("\n", r.Errors.Take(3).Select(e => "frame " + e.Frame + ": " + e.Message)));
            Assert.True(r.Stalls.Count == 0, "seed " + r.Seed + ": " + string.Join("\n", r.Stalls.Take(3)));
        }
    }
}
