/*
 * Maps a selectable's state to a replacement sprite and compares whole sets by sprite identity.
 */
namespace Vantorel.Engine.UI;

/// <summary>The sprites of a selectable's states for <see cref="Transition.SpriteSwap"/>; null keeps the image's own sprite.</summary>
public struct SpriteState : IEquatable<SpriteState>
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;

    /// <summary>
    /// Normal has no field of its own, so it falls to the default arm and yields null, as does an
    /// undefined state.
    /// </summary>
    public readonly Sprite? SpriteOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Selected => SelectedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };

    /// <summary>
    /// Two separate sprites with the same content count as different.
    /// </summary>
    public readonly bool Equals(SpriteState o) =>
        ReferenceEquals(HighlightedSprite, o.HighlightedSprite) && ReferenceEquals(PressedSprite, o.PressedSprite)
        && ReferenceEquals(SelectedSprite, o.SelectedSprite) && ReferenceEquals(DisabledSprite, o.DisabledSprite);

    public override readonly bool Equals(object? obj) => obj is SpriteState s && Equals(s);
    /// <summary>
    /// Uses the same four fields as Equals, so equal sets hash alike; changing a field changes the
    /// hash.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(HighlightedSprite, PressedSprite, SelectedSprite, DisabledSprite);
    public static bool operator ==(SpriteState a, SpriteState b) => a.Equals(b);
    public static bool operator !=(SpriteState a, SpriteState b) => !a.Equals(b);
}
