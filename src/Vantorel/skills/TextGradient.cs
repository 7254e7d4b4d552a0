namespace Vantorel.Skills;

/// <summary>The colour gradients of popup texts.</summary>
public enum TextGradient
{
    NONE = 0,
    WHITE = 1,
    ORANGERED = 2,
    LIMEGREEN = 3,
    BLUE = 4,
    PURPLE = 5,
}
