namespace Vantorel.Engine.UI;

/// <summary>A pointer named by its kind and id (the button of a mouse button, the finger of a touch).</summary>
public readonly record struct PointerInfo(PointerKind Kind, int Id)
{
    public static PointerInfo MouseCursor => new(PointerKind.MouseCursor, 0);
    public static PointerInfo MouseButton(int button) => new(PointerKind.MouseButton, button);
    public static PointerInfo Touch(int fingerId) => new(PointerKind.Touch, fingerId);
}
