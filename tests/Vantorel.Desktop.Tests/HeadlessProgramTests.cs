using System.Text.Json;

namespace Vantorel.Desktop.Tests;

public sealed class HeadlessProgramTests
{
    [Fact]
    public void A_scripted_stroke_over_three_ghosts_traces_claims_then_the_shot_then_kills_then_the_payout()
    {
        string[] args = ["--headless", "--match-e3", "--frames", "200", "--trace", "-"];
        var (code, output, error) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 120);
        Assert.True(code == 0, $"exit code {code}\n{error}");
        var (again, output2, _) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 120);
        Assert.Equal(0, again);
        Assert.Equal(output, output2);

        var events = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('{'))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToList();
        var names = events.Select(e => e.GetProperty("e").GetString()).ToList();
        int[] claims = Indices(names, "claim"), shots = Indices(names, "shot"), kills = Indices(names, "kill"), payouts = Indices(names, "payout");

        Assert.Equal(3, claims.Length);
        Assert.Single(shots);
        Assert.Equal(3, kills.Length);
        Assert.Single(payouts);
        Assert.True(claims.Max() < shots[0] && shots[0] < kills.Min() && kills.Max() < payouts[0],
            "order was: " + string.Join(", ", names.Where(n => n is "claim" or "shot" or "kill" or "payout")));

        var claimed = claims.Select(i => events[i].GetProperty("ghost").GetString()).ToHashSet();
        Assert.Equal(claimed, kills.Select(i => events[i].GetProperty("ghost").GetString()).ToHashSet());
        Assert.Equal(3, events[shots[0]].GetProperty("bullets").GetInt32());
        var payout = events[payouts[0]];
        Assert.Equal((90, 3, 3), (payout.GetProperty("coins").GetInt32(), payout.GetProperty("combo").GetInt32(), payout.GetProperty("charge").GetInt32()));
    }

    [Fact]
    public void A_seeded_headless_run_from_a_fresh_data_folder_writes_the_same_analytics_bytes_twice()
    {
        var runs = new List<byte[]>();
        foreach (int run in new[] { 1, 2 })
        {
            var data = Directory.CreateTempSubdirectory("vantorel-analytics-run-");
            try
            {
                string folder = Path.Combine(data.FullName, "fresh");
                var (code, _, error) = WindowEnvironment.RunProgram(
                    ["--headless", "--seed", "5", "--device", "celcom-mobile", "--seconds", "8", "--data", folder], underXvfb: false, timeoutSeconds: 120);
                Assert.True(code == 0, $"run {run}: exit code {code}\n{error}");
                runs.Add(File.ReadAllBytes(Path.Combine(folder, "analytics", "events.jsonl")));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        Assert.Equal(runs[0], runs[1]);
        string text = System.Text.Encoding.UTF8.GetString(runs[0]);
        Assert.False(text.StartsWith('\uFEFF'), "the file starts with a byte-order mark");
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("\"event\":\"af_firstlaunch\"", StringComparison.Ordinal));
        // The game clock from the run's fixed day, not the wall clock.
        Assert.All(lines, l => Assert.StartsWith("{\"time\":\"2026-12-01T09:00:", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// The shipped first-session flow twice, side by side, each from a fresh data folder with its own
    /// stand-in server: splash, sign-in, the tutorial with its matches, free roll and uploads, a gem pack
    /// on the telco's bill and a bundle through the desktop store, news, the leaderboard, back at the menu;
    /// the analytics files are equal byte for byte.
    /// </summary>
    [Fact]
    public async Task The_first_session_flow_reaches_every_screen_and_writes_the_same_analytics_bytes_twice()
    {
        var root = Directory.CreateTempSubdirectory("vantorel-flow-");
        try
        {
            var results = await Task.WhenAll(new[] { 1, 2 }.Select(run => Task.Run(() =>
            {
                string folder = Path.Combine(root.FullName, "run" + run);
                var (code, output, error) = WindowEnvironment.RunProgram(
                    // No length given: the flow ends the run, as the README runs it.
                    ["--headless", "--device", "celcom-mobile", "--flow", "first-session", "--seed", "5", "--data", folder],
                    underXvfb: false, timeoutSeconds: 240);
                return (code, log: output + error, analytics: Path.Combine(folder, "analytics", "events.jsonl"));
            })));
            foreach (var r in results) Assert.True(r.code == 0, $"exit code {r.code}\n{string.Join("\n", r.log.Split('\n').TakeLast(40))}");
            var bytes = results.Select(r => File.ReadAllBytes(r.analytics)).ToArray();
            Assert.Equal(bytes[0], bytes[1]);

            // Every step of the flow came about, in order.
            var flow = File.ReadAllLines(Path.Combine(Vantorel.Engine.Core.ContentStore.Locate(), "flows", "first-session.jsonl"));
            int steps = flow.Count(l => l.TrimStart().StartsWith('{'));
            string log = results[0].log;
            var done = log.Split('\n').Where(l => l.StartsWith("flow: step line ", StringComparison.Ordinal)).ToList();
            Assert.Equal(steps, done.Count);

            // The screens the flow went through, by what each leaves in the log (the first step answers the splash's
            // phone-permission box, the second waits for the cover).
            Assert.StartsWith("flow: step line 5 (click Messager/AffirmativeButton) done", done[0], StringComparison.Ordinal);
            Assert.StartsWith("flow: step line 6 (wait) done", done[1], StringComparison.Ordinal);
            foreach (var mark in new[] { "** checking telco with permission", "flow: type UpdateNamePanel/NamePanel/NameInput", "flow: click UpdateNamePanel/NamePanel/ConfirmButton",
                "success upload", "flow: click NewsGroupPanel/NewsRow", "flow: click NewsGroupPanel/NewsViewing/CloseButton",
                "OPEn leaderboard panel", "close leaderboard panel" })
                Assert.Contains(mark, log);

            // And in the analytics: the launch, both tutorial matches with their uploads, the tutorial's free roll, the purchases.
            AssertEventsInOrder(bytes[0], "af_firstlaunch", "af_uploadscore", "tut_01_first_end_game", "tut_02_skill_gacha_success", "af_uploadscore", "tut_03_end_tutorial", "af_purchase_wap", "un_iap_bundles");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The keyboard player's flow on the player's start: Enter on an empty name is asked again, the tutorial
    /// with its lost first match, two pauses by Escape (the second resumes), a restart whose match has
    /// ghosts, Escape declining a revive offer, a bundle bought, the shop, ranks, news and feedback closed
    /// with Escape, and a match started at the end whose ghosts come.
    /// </summary>
    [Fact]
    public void The_keyboard_flow_pauses_twice_restarts_buys_a_bundle_closes_every_panel_with_escape_and_ends_playable()
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-keys-");
        try
        {
            var run = WindowEnvironment.RunProgram(["--headless", "--flow", "keys-and-escape", "--seed", "5", "--data", folder.FullName], underXvfb: false, timeoutSeconds: 900);
            string log = run.Output + run.Error;
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n" + string.Join("\n", log.Split('\n').TakeLast(40)));
            var flow = File.ReadAllLines(Path.Combine(Vantorel.Engine.Core.ContentStore.Locate(), "flows", "keys-and-escape.jsonl"));
            Assert.Equal(flow.Count(l => l.TrimStart().StartsWith('{')), log.Split('\n').Count(l => l.StartsWith("flow: step line ", StringComparison.Ordinal)));
            Assert.Equal(10, log.Split('\n').Count(l => l.StartsWith("flow: key ", StringComparison.Ordinal)));
            Assert.Contains("InAppPurchase: purchase complete", log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The player's start, twice side by side from fresh data folders, without a device option: the desktop
    /// without a SIM on Wi-Fi chooses its network, takes the sign-in panel's temporary account and a name,
    /// plays the tutorial and the menu's shop, ranks and feedback; a second start in the same folder goes
    /// straight to the signed-in menu with the same name, coins and high score. The analytics of the two
    /// players are equal byte for byte.
    /// </summary>
    [Fact]
    public async Task The_plain_start_signs_a_new_player_in_and_the_next_start_lands_signed_in_on_the_menu()
    {
        var root = Directory.CreateTempSubdirectory("vantorel-plain-");
        try
        {
            var results = await Task.WhenAll(new[] { 1, 2 }.Select(run => Task.Run(() =>
            {
                string folder = Path.Combine(root.FullName, "run" + run);
                // Alone a first start takes about 20 s and a second 3 s; the limits only end a hung run on a starved machine.
                var first = WindowEnvironment.RunProgram(["--headless", "--flow", "plain-start", "--seed", "5", "--data", folder], underXvfb: false, timeoutSeconds: 600);
                var again = WindowEnvironment.RunProgram(["--headless", "--flow", "plain-start-again", "--seed", "5", "--data", folder], underXvfb: false, timeoutSeconds: 300);
                return (first, again, analytics: Path.Combine(folder, "analytics", "events.jsonl"));
            })));
            foreach (var r in results)
            {
                Assert.True(r.first.ExitCode == 0, $"first start: exit code {r.first.ExitCode}\n{Tail(r.first)}");
                Assert.True(r.again.ExitCode == 0, $"second start: exit code {r.again.ExitCode}\n{Tail(r.again)}");
            }
            var bytes = results.Select(r => File.ReadAllBytes(r.analytics)).ToArray();
            Assert.Equal(bytes[0], bytes[1]);

            var (firstStart, secondStart) = (results[0].first.Output + results[0].first.Error, results[0].again.Output + results[0].again.Error);
            Assert.Contains("Device profile: Desktop without a SIM, on Wi-Fi", firstStart);
            foreach (var mark in new[] { "flow: click TelcoSelectionPanel/Buttons/MAXIS", "flow: click LoginPanel/ExistingUserPanel/GuestButton", "success upload",
                "flow: click ShopCanvas/ShopFrame/CloseButton", "close leaderboard panel", "flow: click FeedbackPanel/CloseButton" })
                Assert.Contains(mark, firstStart);
            // No failure reached the player as an ended session.
            Assert.DoesNotContain("Session not found", firstStart);
            Assert.DoesNotContain("TelcoSelectionPanel", secondStart);
            Assert.DoesNotContain("LoginPanel/", secondStart);

            var shown = Reads(firstStart);
            Assert.Equal("Desk Hunter", shown["MenuCanvas/PlayerName"]);
            Assert.True(int.Parse(shown["MenuCanvas/PlayerHighScore"], System.Globalization.CultureInfo.InvariantCulture) > 0, "no high score after two matches");
            Assert.Equal(shown, Reads(secondStart));

            // The launch, the tutorial's two matches with their uploads and its free roll, in order.
            AssertEventsInOrder(bytes[0], "af_firstlaunch", "af_uploadscore", "tut_01_first_end_game", "tut_02_skill_gacha_success", "af_uploadscore", "tut_03_end_tutorial");
        }
        finally
        {
            root.Delete(recursive: true);
        }

        static string Tail((int ExitCode, string Output, string Error) run) => string.Join("\n", (run.Output + run.Error).Split('\n').TakeLast(40));

        // The texts the flow's read steps wrote: "flow: read NAME = TEXT".
        static Dictionary<string, string> Reads(string log) => log.Split('\n')
            .Where(l => l.StartsWith("flow: read ", StringComparison.Ordinal))
            .Select(l => l["flow: read ".Length..].Split(" = ", 2))
            .ToDictionary(p => p[0], p => p[1].TrimEnd('\r'));
    }

    [Fact]
    public void An_input_file_replays_to_the_same_trace_twice_and_its_stroke_ends_on_the_frame_of_its_up()
    {
        var dir = Directory.CreateTempSubdirectory("vantorel-input-");
        try
        {
            // A circle drawn one point a frame from frame 10, released on frame 42.
            var lines = new List<string>();
            for (int i = 0; i <= 30; i++)
            {
                double a = 2 * Math.PI * i / 30;
                lines.Add(FormattableString.Invariant(
                    $"{{\"frame\":{10 + i},\"type\":\"{(i == 0 ? "down" : "move")}\",\"id\":0,\"x\":{540 + 250 * Math.Cos(a):0.##},\"y\":{900 + 250 * Math.Sin(a):0.##}}}"));
            }
            lines.Add("{\"frame\":42,\"type\":\"up\",\"id\":0,\"x\":790,\"y\":900}");
            var input = Path.Combine(dir.FullName, "circle.jsonl");
            File.WriteAllLines(input, lines);
            string[] args = ["--headless", "--match", "--seed", "3", "--input", input, "--frames", "120", "--trace", "-"];

            var (code, first, error) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 120);
            Assert.True(code == 0, $"exit code {code}\n{error}");
            var (_, second, _) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 120);
            Assert.Equal(first, second);

            var stroke = Assert.Single(first.Split('\n'), l => l.Contains("\"e\":\"stroke\"", StringComparison.Ordinal));
            Assert.Equal(42, JsonDocument.Parse(stroke).RootElement.GetProperty("f").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_input_file_is_named_in_a_clear_error()
    {
        var missing = Path.Combine(Path.GetTempPath(), "vantorel-no-such-input.jsonl");
        var (code, output, error) = WindowEnvironment.RunProgram(["--headless", "--input", missing, "--frames", "5"], underXvfb: false, timeoutSeconds: 60);
        Assert.NotEqual(0, code);
        Assert.Contains(missing, error);
        Assert.DoesNotContain("Unhandled exception", error + output);
    }

    [Fact]
    public void The_recognition_report_command_prints_a_passing_row_for_every_symbol()
    {
        // About 10 s; the limit only ends a hung run (a starved machine once took over 120 s).
        var (code, output, error) = WindowEnvironment.RunProgram(["--recognize"], underXvfb: false, timeoutSeconds: 300);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        var rows = output.Split('\n').Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^[ENHU][1-6] ")).ToList();
        string[] symbols = ["E1", "E2", "E3", "E4", "E5", "E6", "H1", "H2", "H3", "N1", "N2", "N3", "N4", "N5", "N6", "U1", "U2", "U3"];
        Assert.Equal(symbols, rows.Select(r => r[..2]));
        Assert.All(rows, r => Assert.EndsWith("ok", r.TrimEnd()));
        Assert.Contains("Every symbol is named right", output);
    }

    [Fact]
    public void Content_that_leaves_the_game_unplayable_ends_a_headless_run_with_a_message_and_a_failure_code()
    {
        var content = Directory.CreateTempSubdirectory("vantorel-content-");
        try
        {
            var source = Vantorel.Engine.Core.ContentStore.Locate();
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(content.FullName, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var ghosts = Path.Combine(content.FullName, "data", "ghosts.json");
            File.WriteAllText(ghosts, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(ghosts), "\"reward\"\\s*:\\s*\\d+", "\"reward\": 2147483647"));

            var (code, output, error) = WindowEnvironment.RunProgram(["--headless", "--match", "--bot", "--seconds", "30"], underXvfb: false,
                new Dictionary<string, string?> { ["VANTOREL_CONTENT"] = content.FullName }, timeoutSeconds: 60);

            Assert.Equal(1, code);
            Assert.Contains("data/ghosts.json", error);
            Assert.Contains("reward", error);
            Assert.DoesNotContain("   at ", error);
            Assert.DoesNotContain("headless:", error);
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unusable_data_folder_is_named_in_a_message_not_a_stack_trace()
    {
        var (code, output, error) = WindowEnvironment.RunProgram(["--frames", "2"], underXvfb: false,
            new Dictionary<string, string?> { ["VANTOREL_DATA"] = "/proc/version/vantorel" }, timeoutSeconds: 60);
        Assert.Equal(1, code);
        Assert.Contains("/proc/version/vantorel", error);
        Assert.Contains("VANTOREL_DATA", error);
        Assert.DoesNotContain("   at ", error + output);
    }

    private static int[] Indices(List<string?> names, string name) =>
        Enumerable.Range(0, names.Count).Where(i => names[i] == name).ToArray();

    // The analytics file's events hold the expected ones in this order, others allowed between them.
    private static void AssertEventsInOrder(byte[] analytics, params string[] expected)
    {
        var events = System.Text.Encoding.UTF8.GetString(analytics).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        int at = 0;
        foreach (var e in expected)
        {
            int found = events.IndexOf(e, at);
            Assert.True(found >= 0, $"no {e} after event {at}: {string.Join(", ", events)}");
            at = found + 1;
        }
    }
}
