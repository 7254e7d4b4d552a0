namespace Vantorel.Frontend;

/// <summary>Which point of the spotlight the tutorial's pointer is anchored to.</summary>
public enum TutorialPointerPosition
{
    TOPRIGHT = 0,
    TOPCENTER = 1,
    TOPLEFT = 2,
    MIDRIGHT = 3,
    MIDCENTER = 4,
    MIDLEFT = 5,
    BOTTOMRIGHT = 6,
    BOTTOMCENTER = 7,
    BOTTOMLEFT = 8,
}
