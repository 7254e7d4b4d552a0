namespace Vantorel.Frontend;

/// <summary>Where the tutorial's dialog box stands on the screen.</summary>
public enum TutorialMessageBoxPosition
{
    BOTTOM = 0,
    BOTTOMQUARTER = 1,
    MIDDLEHALF = 2,
    TOPQUARTER = 3,
    TOP = 4,
}
