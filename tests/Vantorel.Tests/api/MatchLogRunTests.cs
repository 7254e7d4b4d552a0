/*
 * Plays a whole bot match without a display and checks that the log generated at game over has the
 * expected keys and formats and is the same text for the same seed. Run makes a fresh host, boots
 * the menu, steps frames until the trace shows the game over, and then turns the managers' state
 * into JSON. Two runs share no host, so a difference points to something the seed does not govern.
 */
using System.Text.Json;
using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;

namespace Vantorel.Tests.Api;

public sealed class MatchLogRunTests
{
    /// <summary>
    /// A seeded bot match from the menu to its game over; the match log it leaves becomes the upload's
    /// log object, and the same seed gives the same bytes.
    /// </summary>
    [Fact]
    public void The_match_log_of_a_seeded_bot_match_is_the_same_bytes_on_every_run()
    {
        string first = Run(5);
        var log = JsonDocument.Parse(first).RootElement;
        Assert.Equal(["appVersion", "coin", "scoreMultiplier", "elapsedTime", "log", "itemLog"], log.EnumerateObject().Select(p => p.Name));
        Assert.True(log.GetProperty("log").GetArrayLength() > 0, first);
        foreach (var entry in log.GetProperty("log").EnumerateArray())
        {
            Assert.Equal(["t", "cl"], entry.EnumerateObject().Select(p => p.Name));
            foreach (var combo in entry.GetProperty("cl").EnumerateArray()) Assert.True(combo.GetProperty("n").GetInt32() > 0);
        }
        Assert.True(log.GetProperty("itemLog").GetArrayLength() > 0, first);
        // GetString throws on a JSON number, so the time has to be written as text, with exactly
        // three decimals, as in "83.250".
        Assert.Matches(@"^\d+\.\d{3}$", log.GetProperty("elapsedTime").GetString());
        Assert.Matches(@"^\d+\.\d{3}$", log.GetProperty("itemLog")[0].GetProperty("useTime").GetString());
        Assert.Equal(first, Run(5));
    }

    private static string Run(int seed)
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = seed });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        // Stored before the boot, so that both runs start from the same skills.
        EncryptedPrefs.SetString(PrefKey.CachedSkillFromPrevGame,
            "{\"skillJson\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"COMMON\"},{\"type\":\"QUANTUM_FREEZE\",\"rarity\":\"RARE\"}]}");
        // The bot has a seed of its own beside the host's, and both must be fixed for two runs to
        // match.
        GameBoot.Setup(host, new BootOptions { StartScene = GameScenes.MenuScene, Bot = true, BotSeed = seed });
        UIWorld.For(host).DrawOnDemand = true;
        var lines = host.Trace.Lines!;
        int seen = 0;
        // A limit of 54,000 frames, which is 900 simulated seconds, keeps a match that never ends
        // from hanging the test.
        for (int frame = 0; frame < 60 * 900; frame++)
        {
            host.Step(1f / 60f);
            // The index carries over between frames, so each trace line is examined once however
            // many a step adds.
            for (; seen < lines.Count; seen++)
            {
                if (!lines[seen].Contains("\"game_over\"", StringComparison.Ordinal)) continue;
                var score = ScoreManager.Instance!;
                int multiplier = GameInfoManager.Instance?.gameData?.levelStats?.ghostScoreMultiplier ?? 1;
                // Generated in the very frame the game over appears, while the managers are alive;
                // the host is disposed on return, so only the finished text leaves.
                return MoravexLogManager.Instance!.GenerateLog(score.CoinEarnedValue, multiplier).ToJson();
            }
        }
        throw new InvalidOperationException("the bot match did not end");
    }
}
