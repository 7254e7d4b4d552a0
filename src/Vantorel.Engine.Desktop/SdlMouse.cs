using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// The mouse as SDL itself sees it, window-relative. SDL keeps two cached states and either
/// can miss motion: the window state follows motion events only (none come while the pointer
/// is outside the window); the global state, with XInput2, misses motion while a button is
/// held under a virtual X server. Each frame the one that moved wins; buttons come from the window
/// state, which SDL keeps by capturing the mouse while a button is down.
/// </summary>
internal sealed class SdlMouse
{
    private const string Library = "SDL2";
    private static bool s_available = true;
    private int _localX = int.MinValue, _localY, _globalX = int.MinValue, _globalY;
    private int _x, _y;

    static SdlMouse()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlMouse).Assembly, Resolve);
    }

    /// <summary>Sets up how this assembly finds SDL before any other SDL call of it runs.</summary>
    internal static void EnsureResolver() => RuntimeHelpers.RunClassConstructor(typeof(SdlMouse).TypeHandle);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            if (NativeLibrary.TryLoad(candidate, out handle)) return handle;
        }
        return IntPtr.Zero;
    }

    [DllImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static extern IntPtr GetCurrentVideoDriver();

    /// <summary>The video driver SDL picked ("x11", "wayland", "offscreen"...), or null when unknown.</summary>
    public static string? CurrentVideoDriver()
    {
        if (!s_available) return null;
        try
        {
            return Marshal.PtrToStringUTF8(GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static extern uint GetMouseState(out int x, out int y);

    [DllImport(Library, EntryPoint = "SDL_GetGlobalMouseState")]
    private static extern uint GetGlobalMouseState(out int x, out int y);

    [DllImport(Library, EntryPoint = "SDL_GetWindowPosition")]
    private static extern void GetWindowPosition(IntPtr window, out int x, out int y);

    /// <summary>
    /// Pointer position relative to the window's top-left and whether the left button is held;
    /// false when SDL cannot be reached, so the caller falls back to MonoGame's state.
    /// </summary>
    public bool TryRead(IntPtr window, out int x, out int y, out bool leftDown)
    {
        x = y = 0;
        leftDown = false;
        if (!s_available || window == IntPtr.Zero) return false;
        try
        {
            uint buttons = GetMouseState(out int lx, out int ly);
            GetGlobalMouseState(out int gx, out int gy);
            GetWindowPosition(window, out int wx, out int wy);
            gx -= wx;
            gy -= wy;
            if (_localX == int.MinValue)
            {
                _x = lx;
                _y = ly;
            }
            else if (lx != _localX || ly != _localY)
            {
                _x = lx;
                _y = ly;
            }
            else if (gx != _globalX || gy != _globalY)
            {
                _x = gx;
                _y = gy;
            }
            _localX = lx;
            _localY = ly;
            _globalX = gx;
            _globalY = gy;
            x = _x;
            y = _y;
            leftDown = (buttons & 1u) != 0;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_available = false;
            return false;
        }
    }
}
