/*
 * Plays long headless matches with and without the bot, and checks that equal seeds give equal
 * traces and that director events come in a legal order. Run returns the raw trace lines, Parse
 * turns them into JSON elements for the order check, and AssertSameTrace compares two runs after
 * Canonical has renumbered the ghosts. The order check walks the events once, carrying the rounds
 * in the current wave, the last director step and the specials announced so far.
 */
using System.Text.Json;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Tests.Match.Director;

public sealed class HeadlessBotMatchTests
{
    private const float FrameTime = 1f / 60f;
    private const int Seed = 1;
    /// <summary>
    /// Only these events take part in the order check; bot strokes, kills and the like are passed
    /// over and do not change the previous step.
    /// </summary>
    private static readonly string[] DirectorEvents = ["round", "rest", "boss_wait", "boss", "boss_dead", "crack", "special_due", "match_end", "match_start"];

    private static (List<string> Lines, int Frames) Run(bool bot, int seed, float seconds)
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = seed });
        host.Trace.KeepInMemory();
        MatchBoot.Configure(host, bot, seed);
        int frames = HeadlessRunner.Run(host, new HeadlessOptions { FrameTime = FrameTime, MaxSeconds = seconds, Seed = seed });
        return (host.Trace.Lines!, frames);
    }

    private static List<JsonElement> Parse(List<string> lines)
    {
        var list = new List<JsonElement>(lines.Count);
        foreach (var l in lines)
        {
            // Clone detaches the element from its document, so it can be kept in the list on its
            // own.
            list.Add(JsonDocument.Parse(l).RootElement.Clone());
        }

        return list;
    }

    [Fact]
    public void Ten_minutes_with_the_bot_run_repeatably_and_the_trace_follows_the_directors_order()
    {
        var first = Run(true, Seed, 600f);
        var second = Run(true, Seed, 600f);
        // 600 s at 60 frames a second is 36000, so the run also has to last the full time.
        Assert.Equal(36000, first.Frames);
        AssertSameTrace(first.Lines, second.Lines);

        var events = Parse(first.Lines);
        var names = events.Select(e => e.GetProperty("e").GetString()!).ToList();
        foreach (var needed in new[] { "round", "special_due", "crack", "boss_wait", "boss", "boss_dead", "rest", "bot_stroke", "kill" })
        {
            Assert.Contains(needed, names);
        }

        int roundsPerWave = new GameHostScope().RoundsPerWave;
        int roundsInWave = 0;
        string? previous = null;
        var dueSpecials = new HashSet<string>();
        for (int i = 0; i < events.Count; i++)
        {
            string name = names[i];
            // IndexOf gives -1 for a name that is not in the list.
            if (Array.IndexOf(DirectorEvents, name) < 0)
            {
                continue;
            }

            switch (name)
            {
                // A restart within the run begins a new wave and forgets the announced specials.
                case "match_start":
                    roundsInWave = 0;
                    dueSpecials.Clear();
                    break;
                case "round":
                    roundsInWave++;
                    // While a boss waits or lives no round starts.
                    Assert.True(previous is not ("boss_wait" or "boss"), "round after " + previous + " at line " + i);
                    var special = events[i].GetProperty("special").GetString()!;
                    if (special != "NONE")
                    {
                        // A round may only bring a special announced since the match started. The
                        // set keeps its entries, so one announcement covers later rounds too.
                        Assert.Contains(special, dueSpecials);
                    }

                    break;
                case "rest":
                    // A rest closes a wave, so exactly the configured number of rounds must lie
                    // between two rests.
                    Assert.Equal(roundsPerWave, roundsInWave);
                    roundsInWave = 0;
                    break;
                case "crack":
                    Assert.Equal("round", previous);
                    break;
                case "special_due":
                    dueSpecials.Add(events[i].GetProperty("type").GetString()!);
                    break;
                case "boss":
                    Assert.True(previous is "boss_wait" or "special_due" or "round" or "crack", "boss after " + previous);
                    break;
            }

            // A crack is an aside of the round it ends; keep the round as the last director step.
            if (name != "crack" || previous != "round")
            {
                previous = name == "crack" ? previous : name;
            }
        }
    }

    [Fact]
    public void Without_the_bot_the_match_ends_at_a_reproducible_time()
    {
        var first = Run(false, Seed, 120f);
        var second = Run(false, Seed, 120f);
        // Single also fails when the trace holds no such line or more than one.
        var end = first.Lines.Single(l => l.Contains("\"e\":\"game_over\""));
        Assert.Equal(end, second.Lines.Single(l => l.Contains("\"e\":\"game_over\"")));
        AssertSameTrace(first.Lines, second.Lines);
        Assert.Contains(first.Lines, l => l.Contains("\"e\":\"result_panel\""));
    }

    // Engine instance numbers count per process, so ghost ids are compared by order of first appearance.
    private static List<string> Canonical(List<string> lines)
    {
        var ids = new Dictionary<string, int>();
        var result = new List<string>(lines.Count);
        foreach (var line in lines)
        {
            // The type and the digits after it form the key, so a ghost gets the same number
            // whether it appears as ghost or as target. If NORMAL57 is the first one met, it
            // becomes NORMAL#0 throughout.
            result.Add(System.Text.RegularExpressions.Regex.Replace(line, "\"(ghost|target)\":\"([A-Z_]+?)(\\d+)\"", m =>
            {
                var key = m.Groups[2].Value + m.Groups[3].Value;
                if (!ids.TryGetValue(key, out int n))
                {
                    // The count is read before the new key goes in, so numbering starts at 0.
                    ids[key] = n = ids.Count;
                }

                return "\"" + m.Groups[1].Value + "\":\"" + m.Groups[2].Value + "#" + n + "\"";
            }));
        }

        return result;
    }

    private static void AssertSameTrace(List<string> first, List<string> second)
    {
        var a = Canonical(first);
        var b = Canonical(second);
        // Lines are compared before the totals, so a failure shows the first line that differs and
        // not just two unequal counts.
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            Assert.True(a[i] == b[i], "line " + i + " differs:\n" + a[i] + "\n" + b[i]);
        }

        Assert.Equal(a.Count, b.Count);
    }

    /// <summary>
    /// Reads the number of rounds per wave from the content file, so the expected value follows the
    /// data. The host exists only while the file is loaded.
    /// </summary>
    private sealed class GameHostScope
    {
        public int RoundsPerWave
        {
            get
            {
                using var host = new GameHost(new HostOptions { Headless = true });
                return ContentAssets.LoadSpawnInfo("data/spawn_info.json").spawnWaveData.totalSpawnRound;
            }
        }
    }
}
