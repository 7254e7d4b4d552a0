namespace Vantorel.Skills;

/// <summary>Styles of the countdown text.</summary>
public enum TimerAnimStyle
{
    POPUP = 1,
    FADEIN = 2,
}
