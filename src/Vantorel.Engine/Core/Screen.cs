using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>
/// The screen the game draws at: the host's reference resolution in pixels, the part of it that
/// is safe from notches and rounded corners (the whole screen on a desktop unless a device is
/// simulated), and how the device is held.
/// </summary>
public static class Screen
{
    private sealed class State
    {
        public Vector2? SafeMin, SafeMax;
        public ScreenOrientation? Orientation;
    }

    private static State S => GameHost.Current.GetService(static _ => new State());

    public static int Width => GameHost.Current.Options.ScreenWidth;
    public static int Height => GameHost.Current.Options.ScreenHeight;

    /// <summary>Bottom-left corner of the safe area, pixels from the screen's bottom-left.</summary>
    public static Vector2 SafeAreaMin => S.SafeMin ?? Vector2.Zero;

    /// <summary>Top-right corner of the safe area.</summary>
    public static Vector2 SafeAreaMax => S.SafeMax ?? new Vector2(Width, Height);

    /// <summary>Simulates a device's safe area (tests, device profiles).</summary>
    public static void SetSafeArea(Vector2 min, Vector2 max)
    {
        var s = S;
        s.SafeMin = min;
        s.SafeMax = max;
    }

    /// <summary>How the device is held: portrait when the screen is at least as tall as it is wide, unless set.</summary>
    public static ScreenOrientation Orientation
    {
        get => S.Orientation ?? (Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        set => S.Orientation = value;
    }
}
