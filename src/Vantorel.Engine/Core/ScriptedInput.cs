/*
 * Replays input events from a script, each at its frame. Parse turns JSON lines into events
 * through Add, which may also be called directly, in any frame order. Feed, called with the
 * current frame, sorts what is left if needed and enqueues every event that is due on the host's
 * input. _next marks how far the replay has got, so each event is delivered once. Format writes an
 * event back as a line.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vantorel.Engine.Core;

/// <summary>
/// Scripted input as JSON lines, one event per line:
/// {"frame":10,"type":"down","id":0,"x":540,"y":900} (types down, move, up; screen pixels,
/// bottom-left origin), {"frame":30,"type":"key","key":"Escape","down":true}. Lines starting
/// with '#' and blank lines are skipped.
/// </summary>
public sealed class ScriptedInput : IInputScript
{
    private readonly List<(int Frame, int Order, InputEvent Event)> _events = new();
    /// <summary>
    /// False once an event was added behind a later frame; Feed then sorts before reading.
    /// </summary>
    private bool _sorted = true;
    /// <summary>
    /// Index of the first event not yet fed; those before it are never moved or sent again.
    /// </summary>
    private int _next;

    public int Count => _events.Count;

    public static ScriptedInput Parse(string text, string sourceName = "input")
    {
        var s = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches the line in the source.
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                int frame = Required(r, "frame").GetInt32();
                if (frame < 0) throw new FormatException($"frame {frame} is negative");
                var type = Required(r, "type").GetString();
                InputEvent e = type switch
                {
                    "down" => InputEvent.PointerDown(Id(r), Pos(r)),
                    "move" => InputEvent.PointerMove(Id(r), Pos(r)),
                    "up" => InputEvent.PointerUp(Id(r), Pos(r)),
                    "key" => InputEvent.KeyPress(Key(Required(r, "key").GetString()),
                        !r.TryGetProperty("down", out var d) || d.GetBoolean()),
                    "text" => InputEvent.TextInput(Required(r, "text").GetString() ?? ""),
                    _ => throw new FormatException($"unknown type \"{type}\""),
                };
                s.Add(frame, e);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
            {
                // Wraps the format errors thrown above too, so each one names its place, as in:
                // input:3: bad input event: "x" is missing.
                throw new FormatException($"{sourceName}:{lineNo}: bad input event: {ex.Message}", ex);
            }
        }
        return s;

        static JsonElement Required(JsonElement r, string name) =>
            r.TryGetProperty(name, out var v) ? v : throw new FormatException($"\"{name}\" is missing");
        static int Id(JsonElement r) => r.TryGetProperty("id", out var v) ? v.GetInt32() : 0;
        static Vector2 Pos(JsonElement r) => new(Required(r, "x").GetSingle(), Required(r, "y").GetSingle());
        // TryParse also accepts numbers as text, so IsDefined is needed to refuse a number that
        // matches no key. Letter case is ignored.
        static KeyCode Key(string? name) =>
            Enum.TryParse<KeyCode>(name, true, out var k) && Enum.IsDefined(k) ? k : throw new FormatException($"unknown key \"{name}\"");
    }

    /// <summary>Adds an event; events of one frame keep the order they were added in, whatever order the frames come in.</summary>
    public void Add(int frame, InputEvent e)
    {
        if (_events.Count > 0 && _events[^1].Frame > frame) _sorted = false;
        // The count serves as arrival number. List.Sort is not stable, so this breaks ties: frames
        // 10, 5, 10 get orders 0, 1, 2 and sort to 5, 10 (order 0), 10 (order 2).
        _events.Add((frame, _events.Count, e));
    }

    public void Feed(GameHost host, int frame)
    {
        if (!_sorted)
        {
            // Sorted once, by frame and then by arrival: out-of-order lines cost n log n, not n².
            _events.Sort(_next, _events.Count - _next, ByFrame.Instance);
            _sorted = true;
        }
        // Using <= rather than == means that skipped frames, or events added late for a past
        // frame, are still delivered at the next call.
        while (_next < _events.Count && _events[_next].Frame <= frame)
            host.Input.Enqueue(_events[_next++].Event);
    }

    private sealed class ByFrame : IComparer<(int Frame, int Order, InputEvent Event)>
    {
        public static readonly ByFrame Instance = new();

        public int Compare((int Frame, int Order, InputEvent Event) a, (int Frame, int Order, InputEvent Event) b) =>
            a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order);
    }

    public static string Format(int frame, InputEvent e)
    {
        // A culture with a decimal comma would write 1,5 and break the JSON number.
        var ci = CultureInfo.InvariantCulture;
        if (e.Pointer is { } k)
            return $"{{\"frame\":{frame},\"type\":\"{k.ToString().ToLowerInvariant()}\",\"id\":{e.Id},\"x\":{e.Position.X.ToString(ci)},\"y\":{e.Position.Y.ToString(ci)}}}";
        return $"{{\"frame\":{frame},\"type\":\"key\",\"key\":\"{e.Key}\",\"down\":{(e.KeyDown ? "true" : "false")}}}";
    }
}
