/*
 * Pins down how program arguments become options and how the lines of a flow script become steps.
 * Most tests call CommandLine.Parse in-process: accepted argument lists go through Ok, which fails
 * on any reported error, while the refusal tests read the error list themselves. One test starts
 * the program to check its exit codes and which stream carries the text. Flow scripts are only
 * parsed here, not played.
 */
namespace Vantorel.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Splits on single spaces, so no argument in these tests can itself contain a space.
    /// </summary>
    private static CommandLine Ok(string args)
    {
        // Splitting an empty string would give one empty argument, not none, so the case without
        // arguments is built separately.
        var c = CommandLine.Parse(args.Length == 0 ? [] : args.Split(' '), out var errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return c;
    }

    [Fact]
    public void Window_and_headless_options_are_read_by_one_parser()
    {
        var window = Ok("--seed 7 --demo --frames 12 --screenshot out/a.png --frame-time 0.02");
        Assert.Equal((7, true, 12, "out/a.png", 0.02f, true), (window.Seed, window.Demo, window.Frames, window.ScreenshotFile, window.FrameTime, window.FrameTimeGiven));
        Assert.False(window.Headless);

        var headless = Ok("--headless --match --bot --seed 5 --seconds 600 --trace - --input in.jsonl");
        Assert.Equal((true, true, true, 5, 600f, "-", "in.jsonl"), (headless.Headless, headless.Match, headless.Bot, headless.Seed, headless.Seconds, headless.TraceFile, headless.InputFile));
        // Without --frame-time the step is 1/60 s, and FrameTimeGiven tells that default apart
        // from the same value typed by the user.
        Assert.Equal(1f / 60f, headless.FrameTime);
        Assert.False(headless.FrameTimeGiven);

        // Skill and boss names are accepted in lower case and stored in upper case; --boss also
        // turns Match on without --match being given.
        Assert.Equal("TIME_LAG", Ok("--headless --match --skill time_lag").Skill);
        var boss = Ok("--headless --boss boss_wrath");
        Assert.Equal(("BOSS_WRATH", true), (boss.Boss, boss.Match));
        Assert.Equal(12345, Ok("").Seed);
        Assert.True(Ok("--help").Help);
    }

    [Fact]
    public void A_link_as_the_argument_is_the_deep_link_and_push_messages_come_from_a_file_or_an_option()
    {
        // The link holds no space, so it reaches the parser as one argument with its query intact.
        Assert.Equal("vantorel://?af_action=gem_shop&src=push", Ok("vantorel://?af_action=gem_shop&src=push").DeepLink);
        var headless = Ok("--headless vantorel://?a=1 --push-file push.jsonl");
        Assert.Equal(("vantorel://?a=1", "push.jsonl"), (headless.DeepLink, headless.PushFile));
        // Another scheme is the game's to ignore with a log line, not the parser's to refuse.
        Assert.Equal("https://example.org/", Ok("https://example.org/").DeepLink);
        Assert.Equal("{\"data\":{}}", Ok("--push {\"data\":{}}").PushMessage);
        Assert.Null(Ok("").DeepLink);
    }

    /// <summary>
    /// The rows fix which options win when combined: --match alone starts no session but does with
    /// --device, and --headless alone starts none but does with --flow or --device.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("vantorel://?af_action=gem_shop", true)]
    [InlineData("--server http://127.0.0.1:8787", true)]
    [InlineData("--frames 120 --screenshot cover.png", true)]
    [InlineData("--bench-start match", true)]
    [InlineData("--device celcom-mobile --match", true)]
    [InlineData("--headless --flow plain-start", true)]
    [InlineData("--flow keys-and-escape --screenshot end.png", true)]
    [InlineData("--headless --device no-sim --seconds 8", true)]
    [InlineData("--headless --seconds 8", false)]
    [InlineData("--headless --local-server --seconds 8", false)]
    [InlineData("--match --bot", false)]
    [InlineData("--scene Menu", false)]
    [InlineData("--demo", false)]
    [InlineData("--still leaderboard --screenshot a.png", false)]
    [InlineData("--shop-still premium", false)]
    [InlineData("--hold-panel 0.5", false)]
    [InlineData("--bench-draw bench-out", false)]
    public void Every_start_but_a_development_one_starts_the_session(string args, bool session) =>
        Assert.Equal(session, Ok(args).StartsSession);

    /// <summary>
    /// The second value is a fragment some error must contain. It may be the refused value in
    /// quotes, the option at fault, the option that is missing (--skill without --match names
    /// --match), or a valid choice (an unknown boss gets a list with BOSS_GLUTONY in it). Limits
    /// also apply to combinations: 1000000 s at 0.001 s a frame is 1,000,000,000 frames, which is
    /// refused although the error is about frames, an option the user did not type.
    /// </summary>
    [Theory]
    [InlineData("vantorel://?a=1 vantorel://?b=2", "vantorel://?b=2")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--headless --bogus", "'--bogus'")]
    [InlineData("--headless stray", "'stray'")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames x", "'x'")]
    [InlineData("--frames 0", "'0'")]
    [InlineData("--headless --frames -5", "'-5'")]
    [InlineData("--headless --frames 100000001", "--frames")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--trace out.jsonl", "--trace")]
    [InlineData("--headless --seconds Infinity", "'Infinity'")]
    [InlineData("--headless --seconds NaN", "'NaN'")]
    [InlineData("--headless --seconds 1e30", "--seconds")]
    [InlineData("--headless --seconds -1", "'-1'")]
    [InlineData("--headless --seconds 600 --frame-time 1e-30", "'1e-30'")]
    [InlineData("--headless --seconds 1000000 --frame-time 0.001", "frames")]
    [InlineData("--headless --frame-time 5", "'5'")]
    [InlineData("--boss BOSS_NOBODY", "BOSS_GLUTONY")]
    [InlineData("--match --skill MEGA_BLAST", "'MEGA_BLAST'")]
    [InlineData("--match --skill NONE", "PHOTON_WAVE")]
    [InlineData("--skill LASER_BEAM", "--match")]
    [InlineData("--seed 1.5", "'1.5'")]
    [InlineData("--hold-panel 2", "'2'")]
    [InlineData("--human logs", "--recognize")]
    [InlineData("--recognize --derive-samples 1,2", "--human")]
    [InlineData("--tool-stroke E3", "--scene")]
    [InlineData("--tool-stroke Q9", "'Q9'")]
    [InlineData("--local-server", "--local-server")]
    [InlineData("--headless --flow first-session --server http://127.0.0.1:9", "--server")]
    public void A_wrong_option_or_value_is_named(string args, string named)
    {
        // Parse reports faults through the list instead of throwing, so its return value is
        // ignored here.
        CommandLine.Parse(args.Split(' '), out var errors);
        Assert.NotEmpty(errors);
        // One matching error is enough; others may stand beside it.
        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void The_usage_lists_every_option_of_both_modes()
    {
        var usage = CommandLine.Usage;
        foreach (var option in new[] { "--scene", "--match", "--bot", "--match-e3", "--boss", "--skill", "--hold-panel", "--demo", "--frames", "--screenshot",
                     "--headless", "--seed", "--input", "--trace", "--seconds", "--frame-time", "--recognize", "--human", "--derive-samples", "--tool-stroke", "--help" })
        {
            // The trailing space keeps a longer option from standing in for a shorter one:
            // "--match-e3" would otherwise satisfy the check for "--match".
            Assert.Contains(option + " ", usage);
        }

        // The names come from ToolScenes itself, so a tool added there must also appear, quoted,
        // in the usage text.
        foreach (var tool in Vantorel.Match.Tools.ToolScenes.Names) Assert.Contains("\"" + tool + "\"", usage);
    }

    [Fact]
    public void The_program_names_an_unknown_option_and_shows_the_whole_usage_in_either_mode()
    {
        // Both modes are tried because each must print the whole usage: --trace is refused without
        // --headless and --screenshot is refused with it, so finding both in the error output
        // shows that neither list was cut to the current mode.
        foreach (var args in new[] { new[] { "--bogus" }, new[] { "--headless", "--bogus", "--frames", "2" } })
        {
            var (code, output, error) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 60);
            Assert.Equal(2, code);
            Assert.Contains("'--bogus'", error);
            Assert.Contains("--trace", error);
            Assert.Contains("--screenshot", error);
            Assert.DoesNotContain("Unhandled exception", error + output);
        }

        // Asked-for help is a success: exit code 0 and the text on standard output, where a wrong
        // option gives 2 and writes to standard error.
        var help = WindowEnvironment.RunProgram(["--help"], underXvfb: false, timeoutSeconds: 60);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--frame-time", help.Output);
        Assert.Contains("--demo", help.Output);
    }

    [Theory]
    [InlineData("{\"do\":\"click\"}", "flow.jsonl:1:", "needs \"name\"")]
    [InlineData("# a comment\n{\"do\":\"fly\",\"name\":\"X\"}", "flow.jsonl:2:", "unknown action \"fly\"")]
    [InlineData("{\"do\":\"click\",\"name\":\"X\",\"colour\":1}", "flow.jsonl:1:", "unknown key \"colour\"")]
    [InlineData("{\"do\":\"bot\"}", "flow.jsonl:1:", "until_")]
    [InlineData("{\"do\":\"type\",\"name\":\"X\"}", "flow.jsonl:1:", "needs \"text\"")]
    [InlineData("{\"do\":\"frames\",\"frames\":0}", "flow.jsonl:1:", "positive")]
    [InlineData("{\"do\":\"wait\",\"until_log\":\"x\",\"timeout\":-1}", "flow.jsonl:1:", "timeout")]
    [InlineData("{\"do\":\"click\",\"name\":7}", "flow.jsonl:1:", "needs a text")]
    [InlineData("[1,2]", "flow.jsonl:1:", "JSON object")]
    [InlineData("{\"do\":", "flow.jsonl:1:", "not a JSON object")]
    [InlineData("# nothing but a comment", "flow.jsonl", "no steps")]
    public void A_flow_line_that_is_not_a_step_is_named_with_its_line(string text, string where, string problem)
    {
        // The name passed in only labels the messages, as the text is already in memory.
        // Assert.Throws wants exactly FormatException, so a JSON parser's own exception must not
        // escape.
        var e = Assert.Throws<FormatException>(() => FlowScript.Parse(text, "flow.jsonl"));
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the shipped script against edits the parser would refuse, and pins its first two
    /// steps and its last.
    /// </summary>
    [Fact]
    public void The_shipped_first_session_flow_reads_as_steps()
    {
        var file = Path.Combine(Vantorel.Engine.Core.ContentStore.Locate(), "flows", "first-session.jsonl");
        var steps = FlowScript.Parse(File.ReadAllText(file), file);
        // The splash's phone-permission box first, then the wait for the cover.
        Assert.Equal(("click", "Messager/AffirmativeButton"), (steps[0].Do, steps[0].Name));
        Assert.Equal("wait", steps[1].Do);
        // The flow must end by waiting until the menu's play button can be clicked, so a step
        // appended after that wait breaks this check.
        Assert.Equal("MenuCanvas/PlayButton", steps[^1].UntilClickable);
    }
}
