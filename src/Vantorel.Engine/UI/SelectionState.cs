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
