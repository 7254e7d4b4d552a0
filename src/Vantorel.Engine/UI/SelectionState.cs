namespace Vantorel.Engine.UI;

/// <summary>What a selectable shows.</summary>
public enum SelectionState
{
    Normal = 0,
    /// <summary>The pointer is over it.</summary>
    Highlighted = 1,
    /// <summary>The pointer went down on it and is still over it.</summary>
    Pressed = 2,
    /// <summary>Keyboard or controller selection; pointer input never enters it.</summary>
    Selected = 3,
    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled = 4,
}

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
