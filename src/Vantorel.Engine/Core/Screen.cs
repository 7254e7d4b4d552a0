using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>The screen the game draws at: the host's reference resolution in pixels.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.Options.ScreenWidth;
    public static int Height => GameHost.Current.Options.ScreenHeight;
}
