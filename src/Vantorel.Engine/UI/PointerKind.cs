namespace Vantorel.Engine.UI;

/// <summary>What a pointer is: the mouse cursor, a mouse button, a touch, or something else (a pen...).</summary>
public enum PointerKind
{
    MouseCursor = 0,
    MouseButton = 1,
    Touch = 2,
    Other = 3,
}
