namespace Vantorel.Skills;

/// <summary>Where a popup text appears (its vertical anchor).</summary>
public enum TextAppearPos
{
    TOP = 0,
    MIDDLE = 1,
    BOTTOM = 2,
}
