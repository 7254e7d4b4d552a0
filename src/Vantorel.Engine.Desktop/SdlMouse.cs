using System.Reflection;
using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// The mouse as SDL itself sees it. MonoGame's mouse state follows SDL's motion events, which
/// some setups (a virtual X server driven by XTest, a window without focus) never deliver; the
/// global state asks the window system directly.
/// </summary>
internal static class SdlMouse
{
    private const string Library = "SDL2";
    private static bool s_available = true;

    static SdlMouse()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlMouse).Assembly, Resolve);
    }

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

    [DllImport(Library, EntryPoint = "SDL_GetGlobalMouseState")]
    private static extern uint GetGlobalMouseState(out int x, out int y);

    [DllImport(Library, EntryPoint = "SDL_GetWindowPosition")]
    private static extern void GetWindowPosition(IntPtr window, out int x, out int y);

    /// <summary>
    /// Pointer position relative to the window's top-left and whether the left button is held;
    /// false when SDL cannot be reached, so the caller falls back to MonoGame's state.
    /// </summary>
    public static bool TryRead(IntPtr window, out int x, out int y, out bool leftDown)
    {
        x = y = 0;
        leftDown = false;
        if (!s_available || window == IntPtr.Zero) return false;
        try
        {
            uint buttons = GetGlobalMouseState(out int gx, out int gy);
            GetWindowPosition(window, out int wx, out int wy);
            x = gx - wx;
            y = gy - wy;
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
