namespace Vantorel.Foundation;

/// <summary>The selection states an <see cref="AnimatedButton"/> reports.</summary>
public enum SelectableState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
