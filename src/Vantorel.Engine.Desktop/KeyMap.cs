using Microsoft.Xna.Framework.Input;

namespace Vantorel.Engine.Desktop;

/// <summary>MonoGame keys the engine knows, and the engine's name for each.</summary>
internal static class KeyMap
{
    public static readonly (Keys Key, KeyCode Code)[] Pairs = Build();

    private static (Keys, KeyCode)[] Build()
    {
        var pairs = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab),
            (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right), (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down),
            (Keys.LeftShift, KeyCode.LeftShift), (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl), (Keys.RightControl, KeyCode.RightControl),
            (Keys.Delete, KeyCode.Delete), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
        };
        for (int i = 0; i < 26; i++)
            pairs.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
            pairs.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++)
            pairs.Add((Keys.F1 + i, KeyCode.F1 + i));
        return pairs.ToArray();
    }
}
