namespace Vantorel.Skills;

/// <summary>A moment of the match HUD that a development still holds (<see cref="S_DevHudStill"/>).</summary>
public enum HudStill
{
    Pause,
    Result,
    Souls,
}
