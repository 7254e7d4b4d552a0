namespace Vantorel.Engine.Core;

/// <summary>
/// The host's graphics quality levels, 0 the lowest and 5 the highest, and the current one.
/// The desktop renderer draws the same at every level; the level is kept for the game to read.
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<string> Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private sealed class State { public int Level = 2; }

    private static State Current => GameHost.Current.GetService(static _ => new State());

    public static int GetQualityLevel() => Current.Level;

    public static void SetQualityLevel(int level) => Current.Level = Math.Clamp(level, 0, Names.Count - 1);
}
