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
    private readonly List<(int Frame, InputEvent Event)> _events = new();
    private int _next;

    public int Count => _events.Count;

    public static ScriptedInput Parse(string text, string sourceName = "input")
    {
        var s = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                int frame = r.GetProperty("frame").GetInt32();
                var type = r.GetProperty("type").GetString();
                InputEvent e = type switch
                {
                    "down" => InputEvent.PointerDown(Id(r), Pos(r)),
                    "move" => InputEvent.PointerMove(Id(r), Pos(r)),
                    "up" => InputEvent.PointerUp(Id(r), Pos(r)),
                    "key" => InputEvent.KeyPress(Enum.Parse<KeyCode>(r.GetProperty("key").GetString()!, true),
                        !r.TryGetProperty("down", out var d) || d.GetBoolean()),
                    _ => throw new FormatException($"unknown type \"{type}\""),
                };
                s.Add(frame, e);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException)
            {
                throw new FormatException($"{sourceName}:{lineNo}: bad input event: {ex.Message}", ex);
            }
        }
        return s;

        static int Id(JsonElement r) => r.TryGetProperty("id", out var v) ? v.GetInt32() : 0;
        static Vector2 Pos(JsonElement r) => new(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle());
    }

    public void Add(int frame, InputEvent e)
    {
        // Keep file order within a frame: insert after the last event of the same or an earlier frame.
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Frame > frame) i--;
        _events.Insert(i, (frame, e));
    }

    public void Feed(GameHost host, int frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
            host.Input.Enqueue(_events[_next++].Event);
    }

    public static string Format(int frame, InputEvent e)
    {
        var ci = CultureInfo.InvariantCulture;
        if (e.Pointer is { } k)
            return $"{{\"frame\":{frame},\"type\":\"{k.ToString().ToLowerInvariant()}\",\"id\":{e.Id},\"x\":{e.Position.X.ToString(ci)},\"y\":{e.Position.Y.ToString(ci)}}}";
        return $"{{\"frame\":{frame},\"type\":\"key\",\"key\":\"{e.Key}\",\"down\":{(e.KeyDown ? "true" : "false")}}}";
    }
}
