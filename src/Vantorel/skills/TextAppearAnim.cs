namespace Vantorel.Skills;

/// <summary>The appear animation of a popup text.</summary>
public enum TextAppearAnim
{
    FADEINFROMBOTTOM = 1,
    POPIN = 2,
    POPINNOTIFICATION = 3,
    POPINFEEL = 4,
}
