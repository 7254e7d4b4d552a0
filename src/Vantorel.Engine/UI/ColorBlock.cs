/*
 * Holds a selectable's tints as a plain mutable value: ColorOf maps a state to its raw tint, with
 * white for an unknown state, and leaves the multiplier and fade time for the caller to apply.
 */
namespace Vantorel.Engine.UI;

/// <summary>The tints of a selectable's states and how fast it fades between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>
    /// The fields have no initialisers, so default(ColorBlock) has zero multiplier and zero fade;
    /// start from DefaultColorBlock and change what differs.
    /// </summary>
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>Multiplies the state colour (brightens above 1).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time a change of state takes to fade in.</summary>
    public float FadeDuration;

    /// <summary>
    /// Builds a new value on each read, so editing the returned copy leaves later reads unchanged.
    /// Highlighted and selected share one tint; disabled has the pressed RGB and differs only in
    /// its alpha of about one half.
    /// </summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = new Color(1f, 1f, 1f, 1f),
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        PressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        SelectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        DisabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>The colour of a state.</summary>
    public readonly Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Normal => NormalColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => Color.White,
    };

    /// <summary>
    /// The two floats are compared exactly, without tolerance, so a multiplier of 1 and 1.0001 make
    /// different blocks.
    /// </summary>
    public readonly bool Equals(ColorBlock o) =>
        NormalColor == o.NormalColor && HighlightedColor == o.HighlightedColor && PressedColor == o.PressedColor
        && SelectedColor == o.SelectedColor && DisabledColor == o.DisabledColor
        && ColorMultiplier == o.ColorMultiplier && FadeDuration == o.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);
    /// <summary>
    /// Combines the same seven fields that Equals compares; a field added to one must go into the
    /// other, or equal blocks could hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
