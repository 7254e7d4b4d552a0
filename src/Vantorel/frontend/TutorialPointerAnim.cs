namespace Vantorel.Frontend;

/// <summary>The tutorial pointer's animations.</summary>
public enum TutorialPointerAnim
{
    CLICK = 0,
    DRAG = 1,
    DRAW_LINE = 2,
    DRAW_CIRCLE = 3,
    CLICK_CIRCLE = 4,
}
