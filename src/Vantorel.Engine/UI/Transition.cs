namespace Vantorel.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None = 0,
    /// <summary>Cross-fades the target graphic's renderer colour to the state's colour.</summary>
    ColorTint = 1,
    /// <summary>Shows the state's sprite on the target image (its own sprite for Normal).</summary>
    SpriteSwap = 2,
    /// <summary>Left to subclasses and animators; the toolkit itself shows nothing.</summary>
    Animation = 3,
}
