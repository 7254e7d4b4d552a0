/*
 * Picks the audio switch a ToggleButton drives; TUTORIAL drives none.
 */
namespace Vantorel.Foundation;

public enum ToggleType
{
    BGM = 0,
    SFX = 1,
    VIB = 2,
    TUTORIAL = 3,
}
