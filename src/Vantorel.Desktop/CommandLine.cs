using System.Globalization;

namespace Vantorel.Desktop;

/// <summary>The program's own options; window options are read by the backend from what is left.</summary>
internal sealed class CommandLine
{
    public bool Headless;
    public bool Recognize;
    public string? HumanFolder;
    public bool Match;
    public bool MatchE3;
    public string? Boss;
    public float? HoldPanel;
    public bool Bot;
    public bool Demo;
    public int Seed = 12345;
    public string? InputFile;
    public string? TraceFile;
    public string? Scene;
    public int? Frames;
    public float? Seconds;
    public float FrameTime = 1f / 60f;
    public bool FrameTimeGiven;
    public bool Help;
    public readonly List<string> Rest = new();

    public const string Usage = """
        Vantorel — desktop edition

          (no options)          play in a window
          --scene NAME          start in the named scene
          --match               development start: straight into a match
          --bot                 let the player bot draw (with --match)
          --match-e3            development start: a scripted stroke over three E3 ghosts
          --boss TYPE           development start: only this boss (BOSS_GLUTONY, BOSS_WRATH, BOSS_PRIDE, BOSS_ENVY)
          --hold-panel T        development still: hold the menu's settings panel at T of its opening
          --demo                the engine's demonstration scene
          --frames N            stop after N frames
          --screenshot FILE     write the last frame as PNG (window)
          --headless            run without a window (fixed frame time)
            --seed N            seed of the shared random generator
            --input FILE        scripted input, JSON lines
            --trace FILE|-      trace of game events as JSON lines
            --seconds S         stop after S seconds of game time
            --frame-time S      frame time (default 1/60); in a window, a fixed step per frame
          --recognize           print the recognizer's confusion report
            --human DIR         instead: the report on people's stroke logs below DIR
        """;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--recognize": c.Recognize = true; break;
                case "--human": c.HumanFolder = Value(args, ref i, a); break;
                case "--match": c.Match = true; break;
                case "--match-e3": c.MatchE3 = true; break;
                case "--boss": c.Boss = Value(args, ref i, a); c.Match = true; break;
                case "--hold-panel": c.HoldPanel = Float(args, ref i, a); break;
                case "--bot": c.Bot = true; break;
                case "--demo": c.Demo = true; c.Rest.Add(a); break;
                case "-h" or "--help": c.Help = true; break;
                case "--seed": c.Seed = Int(args, ref i, a); break;
                case "--input": c.InputFile = Value(args, ref i, a); break;
                case "--trace": c.TraceFile = Value(args, ref i, a); break;
                case "--scene": c.Scene = Value(args, ref i, a); break;
                case "--seconds": c.Seconds = Float(args, ref i, a); break;
                case "--frame-time": c.FrameTime = Float(args, ref i, a); c.FrameTimeGiven = true; break;
                case "--frames":
                    c.Frames = Int(args, ref i, a);
                    c.Rest.Add(a); c.Rest.Add(args[i]);
                    break;
                default: c.Rest.Add(a); break;
            }
        }
        return c;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }

    private static int Int(string[] args, ref int i, string option)
    {
        var v = Value(args, ref i, option);
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : throw new ArgumentException($"{option} needs a whole number, got '{v}'.");
    }

    private static float Float(string[] args, ref int i, string option)
    {
        var v = Value(args, ref i, option);
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0
            ? f : throw new ArgumentException($"{option} needs a positive number, got '{v}'.");
    }
}
