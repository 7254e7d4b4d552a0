using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// One SDL event watch: SDL calls the handler for every event on the thread that pumps the window's
/// events. The delegate is kept alive as long as SDL may call it. Without the SDL library the watch is
/// simply not installed.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    internal delegate int Handler(IntPtr userData, IntPtr sdlEvent);

    private Handler? _handler;
    private IntPtr _pointer;

    [DllImport("SDL2", EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatch(IntPtr filter, IntPtr userData);

    [DllImport("SDL2", EntryPoint = "SDL_DelEventWatch")]
    private static extern void DelEventWatch(IntPtr filter, IntPtr userData);

    public bool Installed => _handler != null;

    /// <summary>
    /// Starts the watch and then runs <paramref name="then"/> (another SDL call the watch needs);
    /// false when SDL cannot be reached, and then nothing stays installed.
    /// </summary>
    public bool Install(Handler handler, Action? then = null)
    {
        if (_handler != null) return true;
        SdlMouse.EnsureResolver();
        var pointer = Marshal.GetFunctionPointerForDelegate(handler);
        try
        {
            AddEventWatch(pointer, IntPtr.Zero);
        }
        catch (Exception e) when (IsMissingLibrary(e))
        {
            return false;
        }
        _handler = handler;
        _pointer = pointer;
        try
        {
            then?.Invoke();
        }
        catch (Exception e) when (IsMissingLibrary(e))
        {
            Dispose();
            return false;
        }
        return true;
    }

    public void Dispose()
    {
        if (_handler == null) return;
        try
        {
            DelEventWatch(_pointer, IntPtr.Zero);
        }
        catch (Exception e) when (IsMissingLibrary(e))
        {
        }
        _handler = null;
        _pointer = IntPtr.Zero;
    }

    private static bool IsMissingLibrary(Exception e) => e is DllNotFoundException or EntryPointNotFoundException;
}
