using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>Input of the current host.</summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;
    public static int TouchCount => S.TouchCount;

    /// <summary>While false only the first finger down counts; the others are dropped until it is up.</summary>
    public static bool multiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);

    /// <summary>Text typed this frame (keyboard characters and input-method commits).</summary>
    public static string inputString => S.InputString;

    /// <summary>The input method's composition in progress.</summary>
    public static string compositionString => S.CompositionString;
    /// <summary>The phone's back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => S.GetKeyDown(KeyCode.Escape);
}
