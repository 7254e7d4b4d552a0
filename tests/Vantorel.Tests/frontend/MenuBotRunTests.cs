using MoravexSDK;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Tests.Frontend;

public sealed class MenuBotRunTests
{
    /// <summary>
    /// A seeded bot from the menu's play button: the slide up, the ready panel, a full bulb, a fired
    /// skill, the game over, the result panel and the slide back to the menu, each step in the trace in
    /// that order; the same seed gives the same trace.
    /// </summary>
    [Fact]
    public void A_seeded_bot_plays_from_the_menu_through_a_fired_skill_and_the_result_back_to_the_menu()
    {
        var first = Run(5);
        string[] steps =
        [
            "\"menu_play\"", "\"step\":\"initialize\"", "\"what\":\"play\"", "\"match_start\"", "\"bulb_lit\"",
            "\"skill_fired\"", "\"game_over\"", "\"step\":\"finished\"", "\"what\":\"result\"", "\"back_to_menu\"",
            "\"Slide_Down\"", "\"step\":\"initialize\"",
        ];
        int at = 0;
        foreach (var step in steps)
        {
            int found = first.FindIndex(at, l => l.Contains(step));
            Assert.True(found >= 0, $"no {step} after line {at} of {first.Count}");
            at = found + 1;
        }

        // Engine instance numbers count per process, so runs are compared by frame and event.
        Assert.Equal(Events(first), Events(Run(5)));
    }

    private static List<string> Events(List<string> lines) =>
        lines.Select(l => { var e = System.Text.Json.JsonDocument.Parse(l).RootElement; return e.GetProperty("f").GetInt32() + " " + e.GetProperty("e").GetString(); }).ToList();

    private static List<string> Run(int seed)
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = seed });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        // Nobody is signed in: the skills come from the locally stored queue.
        EncryptedPrefs.SetString(PrefKey.CachedSkillFromPrevGame,
            "{\"skillJson\":[{\"type\":\"ECTO_BLAST\",\"rarity\":\"COMMON\"},{\"type\":\"QUANTUM_FREEZE\",\"rarity\":\"RARE\"}]}");
        GameBoot.Setup(host, new BootOptions { StartScene = GameScenes.MenuScene, Bot = true, BotSeed = seed });
        UIWorld.For(host).DrawOnDemand = true;
        var lines = host.Trace.Lines!;
        int seen = 0;
        bool leaving = false;
        for (int frame = 0; frame < 60 * 900; frame++)
        {
            host.Step(1f / 60f);
            for (; seen < lines.Count; seen++)
            {
                if (lines[seen].Contains("\"back_to_menu\"")) leaving = true;
                else if (leaving && lines[seen].Contains("\"step\":\"initialize\"")) return lines.Where(l => !l.Contains("\"bot_stroke\"")).ToList();
            }
        }

        return lines.ToList();
    }
}
