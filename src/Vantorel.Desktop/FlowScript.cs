using System.Numerics;
using System.Text.Json;
using Vantorel.Match.Bot;

namespace Vantorel.Desktop;

/// <summary>
/// Drives a headless run through the game's screens as a player would: one step at a time, each
/// found by the object's name and pressed through the host's pointer and text events at the centre
/// of its rectangle, only once the object is the top-most thing under that point and has stopped
/// moving. Steps (JSON lines; "#" starts a comment line):
/// <c>{"do":"click","name":"MenuCanvas/PlayButton"}</c>,
/// <c>{"do":"type","name":"…/NameInput","text":"Flow Hunter"}</c> (clicks the field, then types),
/// <c>{"do":"bot","until_trace":"TUTORIAL_END"}</c> (the player bot plays and taps what the screens offer),
/// <c>{"do":"wait","until_clickable":"…"}</c>, <c>{"do":"frames","frames":30}</c>, <c>{"do":"read","name":"MenuCanvas/PlayerName"}</c>
/// (writes the object's text to the log as "flow: read NAME = TEXT", once it is on screen),
/// <c>{"do":"key","text":"Escape"}</c> (the key goes down in one frame and up in the next) and
/// <c>{"do":"still","text":"pause.png"}</c> (in a window, the frame as PNG in the still folder; passed over headless). Any step may end
/// on <c>until_clickable</c>, <c>until_gone</c>, <c>until_log</c> (a log line containing the text) or
/// <c>until_trace</c> (a trace line containing it), within <c>timeout</c> seconds of game time (default 300).
/// </summary>
internal sealed class FlowScript : IInputScript
{
    public const float DefaultTimeout = 300f;

    private static readonly string[] Keys = ["do", "name", "text", "frames", "timeout", "until_clickable", "until_gone", "until_log", "until_trace"];
    private static readonly string[] Actions = ["click", "type", "bot", "wait", "frames", "read", "key", "still"];

    internal sealed record Step(int Line, string Do, string? Name, string? Text, int Frames, float Timeout,
        string? UntilClickable, string? UntilGone, string? UntilLog, string? UntilTrace)
    {
        public override string ToString() => "line " + Line + " (" + Do + (Name is null ? "" : " " + Name) + ")";
    }

    private enum Phase { Act, Release, Type, KeyDown, KeyUp, Until }

    private readonly List<Step> _steps;
    private readonly PlayerBot _bot;
    private readonly List<RaycastResult> _hits = new();
    private int _index;
    private Phase _phase;
    private double _stepStart = -1;
    private int _framesLeft;
    private Vector2 _at;
    private Vector2? _lastCentre;
    private int _traceSeen;
    private volatile string? _logWanted;
    private volatile bool _logMatched;
    private bool _traceMatched;

    public FlowScript(GameHost host, IReadOnlyList<Step> steps, int seed)
    {
        _steps = [.. steps];
        _bot = new PlayerBot(seed);
        // The trace is read for until_trace; it changes nothing the game does.
        host.Trace.KeepInMemory();
        host.Logger.Logged += entry =>
        {
            if (_logWanted is { } text && entry.Message.Contains(text, StringComparison.Ordinal)) _logMatched = true;
        };
    }

    /// <summary>All steps done.</summary>
    public bool Finished => _index >= _steps.Count && Failure is null;

    /// <summary>The step that did not come about in its time, and why; none while all goes well.</summary>
    public string? Failure { get; private set; }

    public int StepsDone => _index;

    /// <summary>Where "still" steps write their frames; none headless, where they are passed over.</summary>
    public string? StillFolder { get; init; }

    private string? _stillWanted;
    private bool _stillAsked;

    /// <summary>The path a "still" step waits to have the coming frame written to; taken once.</summary>
    public string? TakeStill()
    {
        var path = _stillWanted;
        _stillWanted = null;
        return path;
    }

    public const string Folder = "flows";

    /// <summary>A flow file, or the name of one in content/flows/ ("first-session").</summary>
    public static string Locate(string nameOrFile, GameHost host)
    {
        if (File.Exists(nameOrFile)) return nameOrFile;
        string asset = Folder + "/" + nameOrFile + (nameOrFile.EndsWith(".jsonl", StringComparison.OrdinalIgnoreCase) ? "" : ".jsonl");
        if (!nameOrFile.Contains('/') && !nameOrFile.Contains('\\') && host.Content.Exists(asset)) return host.Content.Path(asset);
        throw new FileNotFoundException($"Flow file \"{nameOrFile}\" not found (nor a flow of that name in content/{Folder}/).");
    }

    /// <summary>Reads a script; a line that is not a step is an error naming the line.</summary>
    public static List<Step> Parse(string text, string source)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string where = source + ":" + (i + 1);
            JsonElement e;
            try
            {
                using var doc = JsonDocument.Parse(line);
                e = doc.RootElement.Clone();
            }
            catch (JsonException x)
            {
                throw new FormatException(where + ": not a JSON object (" + x.Message + ").");
            }
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException(where + ": a step is a JSON object.");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(Keys, p.Name) < 0) throw new FormatException(where + ": unknown key \"" + p.Name + "\" (keys: " + string.Join(", ", Keys) + ").");
            string action = Str(e, "do", where) ?? throw new FormatException(where + ": a step needs \"do\" (" + string.Join(", ", Actions) + ").");
            if (Array.IndexOf(Actions, action) < 0) throw new FormatException(where + ": unknown action \"" + action + "\" (" + string.Join(", ", Actions) + ").");
            var step = new Step(i + 1, action, Str(e, "name", where), Str(e, "text", where), Int(e, "frames", where), Num(e, "timeout", where) ?? DefaultTimeout,
                Str(e, "until_clickable", where), Str(e, "until_gone", where), Str(e, "until_log", where), Str(e, "until_trace", where));
            if (action is "click" or "type" or "read" && step.Name is null) throw new FormatException(where + ": \"" + action + "\" needs \"name\".");
            if (action == "type" && step.Text is null) throw new FormatException(where + ": \"type\" needs \"text\".");
            if (action == "key" && !Enum.TryParse<KeyCode>(step.Text, out _)) throw new FormatException(where + ": \"key\" needs a key's name as \"text\" (Escape, Return...).");
            if (action == "still" && (step.Text is null || !step.Text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || step.Text != System.IO.Path.GetFileName(step.Text)))
                throw new FormatException(where + ": \"still\" needs a file name ending in .png as \"text\".");
            if (action == "frames" && step.Frames <= 0) throw new FormatException(where + ": \"frames\" needs a positive \"frames\".");
            if (action is "bot" or "wait" && !HasUntil(step)) throw new FormatException(where + ": \"" + action + "\" needs an until_ condition.");
            if (step.Timeout is <= 0f or > 100_000f || !float.IsFinite(step.Timeout)) throw new FormatException(where + ": \"timeout\" needs seconds from 0 to 100000.");
            steps.Add(step);
        }
        if (steps.Count == 0) throw new FormatException(source + ": no steps.");
        return steps;
    }

    private static bool HasUntil(Step s) => s.UntilClickable != null || s.UntilGone != null || s.UntilLog != null || s.UntilTrace != null;

    private static string? Str(JsonElement e, string key, string where) =>
        !e.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString()
        : throw new FormatException(where + ": \"" + key + "\" needs a text.");

    private static int Int(JsonElement e, string key, string where) =>
        !e.TryGetProperty(key, out var v) ? 0
        : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n
        : throw new FormatException(where + ": \"" + key + "\" needs a whole number.");

    private static float? Num(JsonElement e, string key, string where) =>
        !e.TryGetProperty(key, out var v) ? null
        : v.ValueKind == JsonValueKind.Number ? v.GetSingle()
        : throw new FormatException(where + ": \"" + key + "\" needs a number.");

    public void Feed(GameHost host, int frame)
    {
        if (_index >= _steps.Count || Failure is not null) return;
        var step = _steps[_index];
        double now = host.Time.UnscaledTimeDouble;
        if (_stepStart < 0) Begin(host, step, now);
        Watch(host, step);
        if (now - _stepStart > step.Timeout)
        {
            Failure = "flow step " + step + " did not come about within " + step.Timeout.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"
                + (step.Do is "click" or "type" && _phase == Phase.Act ? Why(host, step.Name!) : step.UntilClickable is { } u ? Why(host, u) : "");
            return;
        }
        switch (_phase)
        {
            case Phase.Act:
                Act(host, step);
                break;
            case Phase.Release:
                host.Input.Enqueue(InputEvent.PointerUp(0, _at));
                _phase = step.Do == "type" ? Phase.Type : Phase.Until;
                break;
            case Phase.Type:
                host.Input.Enqueue(InputEvent.TextInput(step.Text!));
                _phase = Phase.Until;
                break;
            case Phase.KeyDown:
            case Phase.KeyUp:
                host.Input.Enqueue(InputEvent.KeyPress(Enum.Parse<KeyCode>(step.Text!), _phase == Phase.KeyDown));
                if (_phase == Phase.KeyDown) host.Logger.Write(LogLevel.Info, "flow: key " + step.Text);
                _phase = _phase == Phase.KeyDown ? Phase.KeyUp : Phase.Until;
                break;
            case Phase.Until:
                if (step.Do == "bot")
                {
                    // The bot finishes what it started (a stroke, a tap) before the step may end.
                    if (Until(host, step) && _bot.Idle) { Next(host, step); return; }
                    _bot.Feed(host, frame);
                    return;
                }
                if (step.Do == "read" && !Read(host, step.Name!)) return;
                if (step.Do == "still" && !Still(host, step.Text!)) return;
                if (step.Do == "frames" ? --_framesLeft <= 0 : Until(host, step)) Next(host, step);
                break;
        }
    }

    private void Begin(GameHost host, Step step, double now)
    {
        _stepStart = now;
        _phase = step.Do is "click" or "type" ? Phase.Act : step.Do == "key" ? Phase.KeyDown : Phase.Until;
        _framesLeft = step.Frames;
        _stillAsked = false;
        _lastCentre = null;
        _logMatched = _traceMatched = false;
        // Conditions on the log and the trace look at what comes from this step on.
        _logWanted = step.UntilLog;
        _traceSeen = host.Trace.Lines?.Count ?? 0;
    }

    private void Watch(GameHost host, Step step)
    {
        if (step.UntilTrace is { } trace && !_traceMatched && host.Trace.Lines is { } lines)
        {
            for (; _traceSeen < lines.Count && !_traceMatched; _traceSeen++)
                _traceMatched = lines[_traceSeen].Contains(trace, StringComparison.Ordinal);
        }
    }

    private void Act(GameHost host, Step step)
    {
        if (Clickable(host, step.Name!) is not { } centre)
        {
            _lastCentre = null;
            return;
        }
        // A panel still sliding in would move the button between the press and the release.
        if (_lastCentre != centre)
        {
            _lastCentre = centre;
            return;
        }
        _at = centre;
        host.Input.Enqueue(InputEvent.PointerDown(0, _at));
        host.Logger.Write(LogLevel.Info, "flow: " + step.Do + " " + step.Name + " at " + centre.X.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            + "," + centre.Y.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        _phase = Phase.Release;
    }

    // The text of the first live object the name stands for (its own, else its first child's); false while none shows one.
    private static bool Read(GameHost host, string name)
    {
        foreach (var rt in Candidates(name))
        {
            if (!rt.GameObject.ActiveInHierarchy || rt.GameObject.GetComponentInChildren<Text>() is not { } text) continue;
            host.Logger.Write(LogLevel.Info, "flow: read " + name + " = " + text.Value);
            return true;
        }
        return false;
    }

    // Asks for the frame once and waits for the window to take it; headless there is nothing to draw.
    private bool Still(GameHost host, string file)
    {
        if (StillFolder is null)
        {
            host.Logger.Write(LogLevel.Info, "flow: still " + file + " passed over without a window");
            return true;
        }
        if (!_stillAsked)
        {
            _stillWanted = System.IO.Path.Combine(StillFolder, file);
            _stillAsked = true;
            return false;
        }
        return _stillWanted is null;
    }

    private bool Until(GameHost host, Step step)
    {
        if (step.UntilClickable is { } c && Clickable(host, c) is null) return false;
        if (step.UntilGone is { } g && Candidates(g).Count > 0) return false;
        if (step.UntilLog is not null && !_logMatched) return false;
        if (step.UntilTrace is not null && !_traceMatched) return false;
        return true;
    }

    private void Next(GameHost host, Step step)
    {
        host.Logger.Write(LogLevel.Info, "flow: step " + step + " done");
        _logWanted = null;
        _index++;
        _stepStart = -1;
    }

    /// <summary>
    /// The centre, in screen pixels, of the first object the name stands for that a press there would
    /// reach (interactable, the top-most thing under its centre); none otherwise.
    /// </summary>
    private Vector2? Clickable(GameHost host, string name)
    {
        foreach (var rt in Candidates(name))
        {
            var go = rt.GameObject;
            if (go.GetComponent<Selectable>() is { } s && (!s.IsActiveAndEnabled || !s.Interactable)) continue;
            var centre = Centre(rt);
            UIWorld.For(host).RaycastAll(centre, _hits);
            if (_hits.Count == 0 || _hits[0].GameObject is not { } top) continue;
            if (top == go || top.Transform.IsChildOf(go.Transform)) return centre;
        }
        return null;
    }

    // What stood in the way of a click: each object the name stands for and what was top-most at its centre.
    private string Why(GameHost host, string name)
    {
        var found = Candidates(name);
        if (found.Count == 0) return ": no live object is \"" + name + "\"";
        var b = new System.Text.StringBuilder(": \"" + name + "\" never stood still as the top-most object under its centre;");
        foreach (var rt in found.Take(4))
        {
            var centre = Centre(rt);
            var top = UIWorld.For(host).Raycast(centre).GameObject;
            bool off = rt.GameObject.GetComponent<Selectable>() is { } s && (!s.IsActiveAndEnabled || !s.Interactable);
            b.Append(" at ").Append(centre.X.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(',')
                .Append(centre.Y.ToString("0", System.Globalization.CultureInfo.InvariantCulture))
                .Append(off ? " (not interactable)" : "").Append(" the top is ").Append(top is null ? "nothing" : Path(top.Transform)).Append(';');
        }
        return b.ToString();
    }

    // A flow clicks whole pixels, as a recorded pointer would.
    private static Vector2 Centre(RectTransform rt)
    {
        var screen = RectTransformUtility.ScreenCentre(rt);
        return new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
    }

    private static string Path(Transform t) => t.Parent is { } p ? Path(p) + "/" + t.GameObject.Name : t.GameObject.Name;

    private static List<RectTransform> Candidates(string name) => UiPath.Find(name);
}
