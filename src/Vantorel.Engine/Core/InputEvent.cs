using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>One raw input event, as a backend or a script delivers it.</summary>
public readonly record struct InputEvent(PointerEventKind? Pointer, int Id, Vector2 Position, KeyCode Key, bool KeyDown)
{
    public static InputEvent PointerDown(int id, Vector2 pos) => new(PointerEventKind.Down, id, pos, KeyCode.None, false);
    public static InputEvent PointerMove(int id, Vector2 pos) => new(PointerEventKind.Move, id, pos, KeyCode.None, false);
    public static InputEvent PointerUp(int id, Vector2 pos) => new(PointerEventKind.Up, id, pos, KeyCode.None, false);
    public static InputEvent KeyPress(KeyCode key, bool down) => new(null, 0, default, key, down);
}
