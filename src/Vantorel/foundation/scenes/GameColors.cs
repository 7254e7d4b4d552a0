namespace Vantorel.Foundation.Scenes;

/// <summary>The game's palette: a haunted night in violet with ecto cyan and lantern gold (the SVG art uses the same).</summary>
public static class GameColors
{
    public static readonly Color Night = Color.FromHex("#140F2B");
    public static readonly Color Dusk = Color.FromHex("#241A4E");
    public static readonly Color Panel = Color.FromHex("#2B2058");
    public static readonly Color Violet = Color.FromHex("#8C6CFF");
    public static readonly Color Ecto = Color.FromHex("#5CE1E6");
    public static readonly Color Gold = Color.FromHex("#FFC94A");
    public static readonly Color Cream = Color.FromHex("#F4EEDC");
    public static readonly Color Rose = Color.FromHex("#FF5D73");
    public static readonly Color Slate = Color.FromHex("#6B6494");
    public static readonly Color Ink = Color.FromHex("#1E1640");
    public static readonly Color Shade = new(0.03f, 0.02f, 0.08f, 0.7f);
}
