using Microsoft.Xna.Framework.Input;

namespace Vantorel.Engine.Desktop;

/// <summary>MonoGame keys the engine knows, and the engine's name for each.</summary>
internal static class KeyMap
{
    public static readonly (Keys Key, KeyCode Code)[] Pairs = Build();

    /// <summary>The place of a key in <see cref="Pairs"/>, or -1.</summary>
    public static int IndexOf(KeyCode code)
    {
        for (int i = 0; i < Pairs.Length; i++)
            if (Pairs[i].Code == code) return i;
        return -1;
    }

    // SDL's key codes: printable keys are their character; the others are their scan code | 1 << 30.
    private const int Scan = 1 << 30;
    private const int F1Sym = Scan | 58;

    /// <summary>The engine's key for an SDL key code, or none for a key the engine does not know.</summary>
    public static KeyCode? FromSdl(int sym) => sym switch
    {
        27 => KeyCode.Escape,
        32 => KeyCode.Space,
        13 or 0x40000058 => KeyCode.Return,
        8 => KeyCode.Backspace,
        9 => KeyCode.Tab,
        127 => KeyCode.Delete,
        0x4000004F => KeyCode.Right,
        0x40000050 => KeyCode.Left,
        0x40000051 => KeyCode.Down,
        0x40000052 => KeyCode.Up,
        0x4000004A => KeyCode.Home,
        0x4000004D => KeyCode.End,
        0x400000E0 => KeyCode.LeftControl,
        0x400000E1 => KeyCode.LeftShift,
        0x400000E4 => KeyCode.RightControl,
        0x400000E5 => KeyCode.RightShift,
        >= 'a' and <= 'z' => KeyCode.A + (sym - 'a'),
        >= '0' and <= '9' => KeyCode.Alpha0 + (sym - '0'),
        >= 0x4000003A and <= 0x40000045 => KeyCode.F1 + (sym - F1Sym),
        _ => null,
    };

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
