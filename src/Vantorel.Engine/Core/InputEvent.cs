using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>
/// One raw input event, as a backend or a script delivers it: a pointer change, a key press or
/// release, or text (typed characters, an input method's committed text, or, with
/// <see cref="Composing"/>, the text an input method is still composing).
/// </summary>
public readonly record struct InputEvent(PointerEventKind? Pointer, int Id, Vector2 Position, KeyCode Key, bool KeyDown)
{
    /// <summary>The text of a text event; none for pointer and key events.</summary>
    public string? Text { get; init; }

    /// <summary>Whether <see cref="Text"/> is an input method's composition, not yet committed (empty ends it).</summary>
    public bool Composing { get; init; }

    public static InputEvent TextInput(string text) => new(null, 0, default, KeyCode.None, false) { Text = text ?? "" };
    public static InputEvent Composition(string text) => new(null, 0, default, KeyCode.None, false) { Text = text ?? "", Composing = true };

    public static InputEvent PointerDown(int id, Vector2 pos) => new(PointerEventKind.Down, id, pos, KeyCode.None, false);
    public static InputEvent PointerMove(int id, Vector2 pos) => new(PointerEventKind.Move, id, pos, KeyCode.None, false);
    public static InputEvent PointerUp(int id, Vector2 pos) => new(PointerEventKind.Up, id, pos, KeyCode.None, false);
    public static InputEvent KeyPress(KeyCode key, bool down) => new(null, 0, default, key, down);
}
