namespace Vantorel.Frontend;

/// <summary>Where the tooltip sits relative to its info button.</summary>
public enum MessageInfoBoxPosition
{
    NONE = 0,
    MIDDLE_BOTTOM = 1,
    MIDDLE_TOP = 2,
    LEFT_BOTTOM = 3,
}
