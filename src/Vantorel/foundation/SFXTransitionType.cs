namespace Vantorel.Foundation;

/// <summary>How a sound-effect request sets its volume.</summary>
public enum SFXTransitionType
{
    NONE = 0,
    FADE_IN = 1,
    FADE_OUT = 2,
}
