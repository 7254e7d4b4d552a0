/*
 * Turns the program's arguments into a CommandLine object whose fields the rest of the program
 * reads. Parse builds an OptionTable, lets Define register each option with its setter, value
 * check and mode, and hands the arguments to System.CommandLine. Only when that finds no errors
 * does Apply run the registered bindings, which fill the fields; CheckTogether then tests
 * combinations, and only if the bindings found no errors either. Usage builds a table of its own
 * from the same Define, so help and parsing cannot drift apart. Callers must look at the errors
 * before they use the fields.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Vantorel.Desktop;

/// <summary>
/// The program's options, window and headless alike, read through one parser. To add an option, give it a
/// field here and one line in <see cref="Define"/>; help, errors and checks follow from that line.
/// </summary>
internal sealed class CommandLine
{
    /// <summary>The longest run a frame or time limit may ask for, so a typo cannot run for days.</summary>
    public const int MaxRunFrames = 100_000_000;
    /// <summary>
    /// The lower bound is above zero because CheckTogether divides by the frame time to turn
    /// seconds into frames.
    /// </summary>
    public const float MinFrameTime = 0.0001f;
    public const float MaxFrameTime = 1f;

    public bool Headless;
    public bool Recognize;
    public string? HumanFolder;
    public string[]? DeriveWriters;
    /// <summary>
    /// Set by --match, and also by --boss and --hud-still, which imply a match.
    /// </summary>
    public bool Match;
    public bool MatchE3;
    public string? Boss;
    public string? Skill;
    public string? HudStill;
    public string? AuthorTrailer;
    /// <summary>
    /// Nullable because 0 is a valid position; null alone means that the option was not given, and
    /// DevelopmentStart relies on that.
    /// </summary>
    public float? HoldPanel;
    public string? QuitBox;
    public string? FeatureStill;
    public string? ShopStill;
    public string? StoreScript;
    public int? ShopBuy;
    public string? PanelStill;
    public string? HeadlessData;
    /// <summary>
    /// Despite the name this can be true in a window as well, since --flow sets it without asking
    /// for --headless.
    /// </summary>
    public bool HeadlessServer;
    public string? FlowFile;
    public bool Bot;
    public bool Demo;
    public int Seed = 12345;
    public string? InputFile;
    public string? TraceFile;
    public string? Scene;
    public string? ToolStroke;
    public int? Frames;
    public float? Seconds;
    public float FrameTime = 1f / 60f;
    /// <summary>
    /// Tells a frame time given on the command line from the default, which FrameTime alone cannot
    /// do when someone passes the default value.
    /// </summary>
    public bool FrameTimeGiven;
    public string? ScreenshotFile;
    public string? ServerUrl;
    public string? ServerKeyFile;
    public string? Device;
    public bool Help;
    /// <summary>
    /// Not part of DevelopmentStart, unlike BenchDraw: a start benchmark on its own therefore still
    /// starts the platform session as a player's start does.
    /// </summary>
    public string? BenchStart;
    public string? BenchDraw;
    public string? DeepLink;
    public string? PushFile;
    public string? PushMessage;

    /// <summary>
    /// A development start that runs without the platform session: a match, a scene, a still, the
    /// demonstration, the draw benchmark. Every other start is the player's (or a flow's) and starts it.
    /// </summary>
    public bool DevelopmentStart => Match || MatchE3 || Scene != null || Demo || HoldPanel != null || QuitBox != null
        || FeatureStill != null || ShopStill != null || ShopBuy != null || PanelStill != null || BenchDraw != null;

    /// <summary>
    /// Whether the game starts the platform session: with a chosen device always; otherwise every window
    /// start but a development one, and a headless flow (which plays as the player starts). Other headless
    /// runs are tests of their own and run without one.
    /// </summary>
    public bool StartsSession => Device != null || (!DevelopmentStart && (!Headless || FlowFile != null));

    /// <summary>
    /// Kept in upper case because --boss converts its value to upper case before looking it up
    /// here; an entry with small letters could not be matched.
    /// </summary>
    private static readonly string[] Bosses = ["BOSS_GLUTONY", "BOSS_WRATH", "BOSS_PRIDE", "BOSS_ENVY"];
    /// <summary>
    /// Taken from the enum, so a skill added there becomes a valid --skill value and shows up in
    /// the help without a change here. NONE is left out because it is no skill to hold.
    /// </summary>
    private static readonly string[] SkillNames = Array.FindAll(Enum.GetNames<Vantorel.Contracts.SkillType>(), n => n != "NONE");

    /// <summary>Every option of the program, in the order the help lists them.</summary>
    private static void Define(OptionTable o)
    {
        // The only argument without an option name, so a stray word lands here: "match" without
        // its dashes is reported as not being a link.
        o.Positional("LINK", "a deep link into the game (vantorel://?af_action=gem_shop), as the desktop's link handler passes it",
            (c, v) => c.DeepLink = v, v => v.Contains("://", StringComparison.Ordinal) ? null : "is not a link (scheme://...)");
        o.Value<string>("--push-file", "FILE", "development: deliver the push messages of FILE (JSON lines) as they appear in it, while the game runs",
            (c, v) => c.PushFile = v);
        o.Value<string>("--push", "JSON", "development: deliver this one push message (a JSON object) once the game runs",
            (c, v) => c.PushMessage = v);
        // The names are listed for the help only. There is no check on the value, so an unknown
        // scene name passes through Parse unless --tool-stroke is given too.
        o.Value<string>("--scene", "NAME", "start in the named scene; the authors' tools are development scenes of their own ("
            + string.Join(", ", Vantorel.Match.Tools.ToolScenes.Names.Select(n => "\"" + n + "\"")) + ")", (c, v) => c.Scene = v);
        // The symbol library is loaded inside the check, so only a run that uses this option pays
        // for it. Check and setter both convert to upper case, so "e3" is accepted and stored as
        // "E3".
        o.Value<string>("--tool-stroke", "SYMBOL", "development still (with --scene and a tool): draw the symbol's authored shape once with the pointer, e.g. E3",
            (c, v) => c.ToolStroke = v.ToUpperInvariant(),
            v => Vantorel.Match.Gesture.SymbolLibrary.Load().TryGet(v.ToUpperInvariant(), out _) ? null : "needs an authored symbol such as E1, E3 or H1");
        o.Flag("--match", "development start: straight into a match", c => c.Match = true);
        o.Flag("--bot", "let the player bot draw (with --match)", c => c.Bot = true);
        o.Flag("--match-e3", "development start: a scripted stroke over three E3 ghosts", c => c.MatchE3 = true);
        // Choosing a boss also sets Match, so --boss works alone and also meets the condition that
        // --skill has in CheckTogether.
        o.Value<string>("--boss", "TYPE", "development start: only this boss (" + string.Join(", ", Bosses) + ")",
            (c, v) => { c.Boss = v.ToUpperInvariant(); c.Match = true; },
            v => Array.IndexOf(Bosses, v.ToUpperInvariant()) >= 0 ? null : "needs one of " + string.Join(", ", Bosses));
        o.Value<string>("--skill", "TYPE", "development start (with --match): the bulb starts full and the first skill button holds this skill ("
            + string.Join(", ", SkillNames) + ")",
            (c, v) => c.Skill = v.ToUpperInvariant(),
            v => Array.IndexOf(SkillNames, v.ToUpperInvariant()) >= 0 ? null : "needs one of " + string.Join(", ", SkillNames));
        o.Value<string>("--hud-still", "STATE", "development still: a match whose HUD is taken into this state and held there (pause, result, souls)",
            (c, v) => { c.HudStill = v.ToLowerInvariant(); c.Match = true; },
            v => v.ToLowerInvariant() is "pause" or "result" or "souls" ? null : "needs pause, result or souls");
        // The range pattern is false for NaN too, which the number parser lets through, so NaN is
        // refused here.
        o.Value<float>("--hold-panel", "T", "development still: hold the menu's settings panel at T (0 to 1) of its opening",
            (c, v) => c.HoldPanel = v, v => v is >= 0f and <= 1f ? null : "needs a number from 0 to 1");
        // Compared exactly as typed, unlike the boss and skill names: "english" is refused.
        o.Value<string>("--quit-box", "LANGUAGE", "development still: on the menu, ask the back key's quit question in English or Khmer",
            (c, v) => c.QuitBox = v, v => v is "English" or "Khmer" ? null : "needs English or Khmer");
        o.Value<string>("--feature-still", "NAME", "development still: on the menu, show " + string.Join(", ", Vantorel.Frontend.FeatureStill.Names),
            (c, v) => c.FeatureStill = v, v => Array.IndexOf(Vantorel.Frontend.FeatureStill.Names, v) >= 0 ? null : "needs one of " + string.Join(", ", Vantorel.Frontend.FeatureStill.Names));
        o.Value<string>("--shop-still", "VIEW", "development still: on the menu, sign in and show the shop's premium page, its coins page, the store's purchase dialog or the skin panel (premium, coins, dialog, skins)",
            (c, v) => c.ShopStill = v, v => Array.IndexOf(Vantorel.Frontend.Shop.ShopStill.Views, v) >= 0 ? null : "needs premium, coins, dialog or skins");
        // Each answer is trimmed for the check only. "buy, cancel" passes and is stored with its
        // space, so whoever reads StoreScript has to split and trim it again. An empty answer, as
        // in "buy,,cancel", is refused.
        o.Value<string>("--store-script", "ANSWERS", "the desktop store's answers to the next purchases instead of its dialog, e.g. buy,cancel,decline",
            (c, v) => c.StoreScript = v, v => v.Split(',').All(a => a.Trim() is "buy" or "cancel" or "decline") ? null : "needs buy, cancel or decline, separated by commas");
        o.Value<int>("--shop-buy", "PACK", "development (headless, with --server): on the menu, sign in when needed and buy the gem pack with this id through the desktop store",
            (c, v) => c.ShopBuy = v, v => v > 0 ? null : "needs a pack id above 0", mode: OptionMode.Headless);
        o.Value<string>("--still", "PANEL", "development still: on the menu, open " + string.Join(", ", Vantorel.Frontend.PanelStill.Names) + " (news list, news item, leaderboard, promotion banner)",
            (c, v) => c.PanelStill = v, v => Array.IndexOf(Vantorel.Frontend.PanelStill.Names, v) >= 0 ? null : "needs one of " + string.Join(", ", Vantorel.Frontend.PanelStill.Names), OptionMode.Window);
        o.Flag("--demo", "the engine's demonstration scene", c => c.Demo = true);
        o.Value<int>("--frames", "N", "stop after N frames (1 to " + MaxRunFrames.ToString("N0", CultureInfo.InvariantCulture) + ")",
            (c, v) => c.Frames = v, v => v is >= 1 and <= MaxRunFrames ? null : "needs a whole number from 1 to " + MaxRunFrames);
        o.Value<string>("--screenshot", "FILE", "write the last frame as PNG", (c, v) => c.ScreenshotFile = v, mode: OptionMode.Window);
        o.Flag("--headless", "run without a window (fixed frame time); the options marked (headless) need it", c => c.Headless = true);
        o.Value<int>("--seed", "N", "seed of the shared random generator", (c, v) => c.Seed = v);
        o.Value<string>("--input", "FILE", "scripted input, JSON lines", (c, v) => c.InputFile = v);
        o.Value<string>("--data", "DIR", "the run's data folder (preferences, analytics lines); a throw-away one when not given",
            (c, v) => c.HeadlessData = v, mode: OptionMode.Headless);
        o.Flag("--local-server", "start the embedded stand-in server in the data folder, seeded and on the run's clock; every request is answered in the frame it is sent in",
            c => c.HeadlessServer = true, OptionMode.Headless);
        // Turns on the local server as well, which is why CheckTogether refuses --flow with
        // --server. It has no mode, so a flow may run in a window or headless.
        o.Value<string>("--flow", "FLOW", "drive the game through its screens by the steps of a file, or of a flow in content/flows/ (first-session); JSON lines: wait, click, type, key, let the bot play, still (in a window: the frame as PNG beside --screenshot); starts the local server",
            (c, v) => { c.FlowFile = v; c.HeadlessServer = true; });
        o.Value<string>("--trace", "FILE|-", "trace of game events as JSON lines (- for standard output)", (c, v) => c.TraceFile = v, mode: OptionMode.Headless);
        // IsFinite is needed because the number parser accepts infinity, which would pass the test
        // for a positive value. The upper limit depends on the frame time and is therefore tested
        // in CheckTogether, once both values are known.
        o.Value<float>("--seconds", "S", "stop after S seconds of game time", (c, v) => c.Seconds = v,
            v => float.IsFinite(v) && v > 0f ? null : "needs a positive number of seconds", OptionMode.Headless);
        o.Value<float>("--frame-time", "S", "frame time (default 1/60, from " + MinFrameTime.ToString(CultureInfo.InvariantCulture) + " to " + MaxFrameTime.ToString(CultureInfo.InvariantCulture) + "); in a window, a fixed step per frame",
            (c, v) => { c.FrameTime = v; c.FrameTimeGiven = true; },
            v => v is >= MinFrameTime and <= MaxFrameTime ? null : "needs a number of seconds from " + MinFrameTime.ToString(CultureInfo.InvariantCulture) + " to " + MaxFrameTime.ToString(CultureInfo.InvariantCulture));
        // CheckUrl follows the same contract as the other checks: null when the value is fine,
        // otherwise the text that is placed after the option's name in the error.
        o.Value<string>("--server", "URL", "the game server to use instead of the embedded local one (also the VANTOREL_SERVER setting)",
            (c, v) => c.ServerUrl = v, v => LocalServer.CheckUrl(v));
        o.Value<string>("--device", "PROFILE", "development option: answer SIM and network questions from this device profile (a file, or a name in content/devices/: no-sim, celcom-mobile, dual-maxis-xl, ooredoo-qatar-wifi)",
            (c, v) => c.Device = v);
        o.Value<string>("--server-key", "FILE", "with --server: that server's PEM public key for the encrypted fields", (c, v) => c.ServerKeyFile = v);
        o.Value<string>("--author-trailer", "FILE", "authoring: render the video panel's trailer from the game's art into FILE (the shipped one is content/" + TrailerAuthoring.ClipPath + ")",
            (c, v) => c.AuthorTrailer = v);
        o.Flag("--recognize", "print the recognizer's confusion report", c => c.Recognize = true);
        o.Value<string>("--human", "DIR", "with --recognize: the report on people's stroke logs below DIR instead", (c, v) => c.HumanFolder = v);
        // The setter drops empty entries and trims the rest, so "w1, w2," gives the two writers w1
        // and w2.
        o.Value<string>("--derive-samples", "WRITERS", "with --recognize --human: choose recorded strokes of these writers (comma-separated) and rewrite the content's samples",
            (c, v) => c.DeriveWriters = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            v => v.Split(',', StringSplitOptions.RemoveEmptyEntries).Length > 0 ? null : "needs at least one writer");
        o.Value<string>("--bench-start", "STAGE", "start benchmark: report the first frame and close (first-frame), or go on through the menu's play button to the first match frame (match)",
            (c, v) => c.BenchStart = v, v => v is "first-frame" or "match" ? null : "needs first-frame or match", OptionMode.Window);
        o.Value<string>("--bench-draw", "FOLDER", "draw benchmark: the seeded bot match's busiest frame drawn 600 times, its quads recorded in FOLDER",
            (c, v) => c.BenchDraw = v, mode: OptionMode.Window);
    }

    /// <summary>Checks that concern more than one option.</summary>
    private static string? CheckTogether(CommandLine c)
    {
        // The combinations are tested in turn and the first one that fails is returned, so a user
        // sees one such error per run. These messages are whole sentences, unlike the fragments
        // that the single-option checks return.
        if (c.HumanFolder != null && !c.Recognize)
        {
            return "--human goes with --recognize.";
        }

        if (c.ToolStroke != null && !Vantorel.Match.Tools.ToolScenes.IsToolScene(c.Scene))
        {
            return "--tool-stroke goes with --scene and one of the tool scenes.";
        }

        // One field covers both --local-server and --flow, since either of them sets it.
        if (c.HeadlessServer && c.ServerUrl != null)
        {
            return "--local-server and --flow start their own server; leave out --server.";
        }

        if (c.ServerKeyFile != null && c.ServerUrl == null)
        {
            return "--server-key goes with --server.";
        }

        if (c.Skill != null && !c.Match)
        {
            return "--skill goes with --match.";
        }

        // Needs only the test for --human: a --human without --recognize has already been refused
        // at the top of this method.
        if (c.DeriveWriters != null && c.HumanFolder == null)
        {
            return "--derive-samples goes with --recognize --human DIR.";
        }

        // Skipped when --frames is given, as its own check already holds it to the same maximum.
        // At the default 1/60 s, 2,000,000 seconds would be about 120,000,000 frames and is
        // refused; at a frame time of 1 s it is 2,000,000 frames and passes.
        if (c.Seconds is { } s && c.Frames is null && s / c.FrameTime > MaxRunFrames)
        {
            return "--seconds " + s.ToString(CultureInfo.InvariantCulture) + " at a frame time of " + c.FrameTime.ToString(CultureInfo.InvariantCulture)
                + " s would run more than " + MaxRunFrames.ToString("N0", CultureInfo.InvariantCulture) + " frames.";
        }

        return null;
    }

    /// <summary>Reads the arguments; on a mistake, <paramref name="errors"/> names each wrong option or value.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out IReadOnlyList<string> errors)
    {
        // A player's start has no arguments: the defaults, without building the parser first.
        if (args.Count == 0)
        {
            errors = [];
            return new CommandLine();
        }

        var table = new OptionTable();
        Define(table);
        var result = table.Root.Parse(args.ToArray());
        var c = new CommandLine();
        var found = new List<string>();
        // These are the parser's own findings, such as unknown options, missing values, and
        // numbers that ParseNumber refused.
        foreach (var e in result.Errors)
        {
            found.Add(e.Message);
        }

        if (found.Count == 0)
        {
            // Only records that help was asked for. Nothing is printed here; the text comes from
            // Usage.
            c.Help = result.Action is System.CommandLine.Help.HelpAction;
            table.Apply(result, c, found);
            // A refused value leaves its field unset, so testing combinations after an error would
            // mislead: a bad --server URL would also bring the complaint that --server-key goes
            // with --server.
            if (found.Count == 0 && CheckTogether(c) is { } together)
            {
                found.Add(together);
            }
        }

        // When there are errors, the returned object may be only partly filled or still hold its
        // defaults.
        errors = found;
        return c;
    }

    /// <summary>The whole usage: every option with its value and what it does.</summary>
    public static string Usage
    {
        get
        {
            var table = new OptionTable();
            Define(table);
            var text = new StringWriter();
            // Both streams go to the writer, so the help ends up in the returned string and not on
            // the console.
            table.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
            return text.ToString().TrimEnd() + Environment.NewLine;
        }
    }

    /// <summary>
    /// Where an option may be used. Any puts no condition on it; the other two are enforced by
    /// CheckMode and shown in the help by Marked.
    /// </summary>
    private enum OptionMode { Any, Window, Headless }

    /// <summary>The options and how each value lands in a <see cref="CommandLine"/>.</summary>
    private sealed class OptionTable
    {
        /// <summary>
        /// One closure per option, run by Apply in the order of registration. That order also
        /// decides which setter wins when two write the same field, and the order of the errors.
        /// </summary>
        private readonly List<Action<ParseResult, CommandLine, List<string>>> bindings = new();

        /// <summary>
        /// RootCommand brings its own help option, which Parse recognizes by its action and Usage
        /// invokes.
        /// </summary>
        public RootCommand Root { get; } = new("Vantorel — desktop edition. Without options it plays in a window.");

        public void Flag(string name, string description, Action<CommandLine> set, OptionMode mode = OptionMode.Any)
        {
            var option = new Option<bool>(name) { Description = Marked(description, mode), Arity = ArgumentArity.Zero };
            Root.Options.Add(option);
            bindings.Add((result, c, errors) =>
            {
                // A flag that is absent reads as false and its setter does not run, so the field
                // keeps its default.
                if (result.GetValue(option))
                {
                    set(c);
                    CheckMode(name, mode, result, errors);
                }
            });
        }

        /// <summary>
        /// The check gets the converted value and returns null to accept it, or a fragment that
        /// fits between the option's name and the quoted input. For "--shop-buy 0" the result is
        /// "--shop-buy needs a pack id above 0, got '0'."
        /// </summary>
        public void Value<T>(string name, string valueName, string description, Action<CommandLine, T> set,
            Func<T, string?>? check = null, OptionMode mode = OptionMode.Any)
        {
            var option = new Option<T>(name) { Description = Marked(description, mode), HelpName = valueName, Arity = ArgumentArity.ExactlyOne };
            if (typeof(T) == typeof(float) || typeof(T) == typeof(int))
            {
                // Numbers are read the same whatever the machine's language.
                option.CustomParser = ParseNumber<T>;
            }

            Root.Options.Add(option);
            bindings.Add((result, c, errors) =>
            {
                // Covers two cases at once: no result because the option is absent, and an
                // implicit result that the parser made itself. Both leave the field's default in
                // place, such as 12345 for Seed.
                if (result.GetResult(option) is not { Implicit: false })
                {
                    return;
                }

                var value = result.GetValue(option)!;
                if (check?.Invoke(value) is { } problem)
                {
                    // Quotes the raw token and not the converted value, so the user sees exactly
                    // what was typed.
                    errors.Add(name + " " + problem + ", got '" + result.GetResult(option)!.Tokens[0].Value + "'.");
                    return;
                }

                set(c, value);
                // Runs after the setter, so an option used in the wrong mode still fills its
                // field; the added error is what marks the run as refused.
                CheckMode(name, mode, result, errors);
            });
        }

        public void Positional(string valueName, string description, Action<CommandLine, string> set, Func<string, string?> check)
        {
            var argument = new Argument<string?>(valueName) { Description = description, Arity = ArgumentArity.ZeroOrOne };
            Root.Arguments.Add(argument);
            bindings.Add((result, c, errors) =>
            {
                // Null means that no link was given, which is allowed because the arity is zero or
                // one.
                if (result.GetValue(argument) is not { } value) return;
                if (check(value) is { } problem)
                {
                    errors.Add("'" + value + "' " + problem + ".");
                    return;
                }
                set(c, value);
            });
        }

        public void Apply(ParseResult result, CommandLine c, List<string> errors)
        {
            // Goes on after an error, so one run reports the mistakes of several options together.
            foreach (var bind in bindings)
            {
                bind(result, c, errors);
            }
        }

        private static void CheckMode(string name, OptionMode mode, ParseResult result, List<string> errors)
        {
            // Reads the tokens and not the Headless field, because that field is set by a binding
            // of its own. Options defined before --headless, such as --shop-buy, are checked while
            // the field is still false.
            bool headless = result.Tokens.Any(t => t.Value == "--headless");
            if (mode == OptionMode.Headless && !headless)
            {
                errors.Add(name + " works only with --headless.");
            }
            else if (mode == OptionMode.Window && headless)
            {
                errors.Add(name + " needs a window; leave out --headless.");
            }
        }

        private static string Marked(string description, OptionMode mode) => mode switch
        {
            OptionMode.Headless => "(headless) " + description,
            OptionMode.Window => "(window) " + description,
            _ => description,
        };

        /// <summary>
        /// Used for int and float only. The cast through object is needed because C# has no direct
        /// conversion from a number to an open type T.
        /// </summary>
        private static T ParseNumber<T>(ArgumentResult r)
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (typeof(T) == typeof(int))
            {
                // Allows a sign but no spaces or group separators, so "-5" is read and "1,000" is
                // not. A number too large for an int fails here as well and gets the same message.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                {
                    return (T)(object)n;
                }

                r.AddError(OptionName(r) + " needs a whole number, got '" + text + "'.");
                // The returned default does not reach a field: the added error makes Parse skip
                // Apply.
                return default!;
            }

            // Accepts a decimal point and an exponent, as in "1e-3", but not a decimal comma, as
            // in "0,5". It also lets NaN and infinity through, so a float option needs a check
            // that refuses them.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            {
                return (T)(object)f;
            }

            r.AddError(OptionName(r) + " needs a number, got '" + text + "'.");
            return default!;
        }

        /// <summary>
        /// An argument's parent is the option it belongs to; the plain word "option" stands in when
        /// the parent is something else.
        /// </summary>
        private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "option";
    }
}
