using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// The keys' presses and releases in the order SDL reports them, kept until the next frame reads them:
/// the keyboard state read once a frame misses a key pressed and released inside one frame (Escape
/// tapped quickly), as the button state misses a quick click. Auto-repeats are left out. Filled by an
/// SDL event watch on the thread that pumps the window's events; read on the game's thread.
/// </summary>
internal sealed class SdlKeyQueue : IDisposable
{
    internal readonly record struct KeyEvent(KeyCode Code, bool Down);

    // SDL2's event layout: type at 0; a keyboard event has its repeat flag at 13 and its key code at 20.
    internal const uint KeyDown = 0x300;
    internal const uint KeyUp = 0x301;
    internal const int RepeatOffset = 13, SymOffset = 20;
    private readonly BoundedQueue<KeyEvent> _queue = new(128);
    private readonly SdlEventWatch _watch = new();

    /// <summary>Starts watching SDL's events; false when SDL cannot be reached.</summary>
    public bool Install() => _watch.Install(OnEvent);

    /// <summary>Reads one SDL event; presses and releases of the keys the engine knows are queued. Always lets the event through.</summary>
    internal int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (sdlEvent == IntPtr.Zero) return 1;
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (KeyDown or KeyUp)) return 1;
        if (type == KeyDown && Marshal.ReadByte(sdlEvent, RepeatOffset) != 0) return 1;
        if (KeyMap.FromSdl(Marshal.ReadInt32(sdlEvent, SymOffset)) is { } code) Add(new KeyEvent(code, type == KeyDown));
        return 1;
    }

    // Beyond the capacity the frame's state read still ends in the right state.
    internal void Add(KeyEvent e) => _queue.Add(e);

    public bool TryTake(out KeyEvent e) => _queue.TryTake(out e);

    public void Dispose() => _watch.Dispose();
}
