using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Left-button presses and releases in the order SDL reports them, kept until the next frame reads them.
/// The button state read once a frame cannot show a press and release that both fall inside one frame
/// (a quick click on a slow frame); the queue does. Filled by an SDL event watch on the thread that pumps
/// the window's events; read on the game's thread.
/// </summary>
internal sealed class SdlButtonQueue : IDisposable
{
    internal readonly record struct ButtonEvent(bool Down, int X, int Y);

    // SDL2's event layout: type at 0; a mouse button event has its button at 16 and x, y at 20 and 24.
    internal const uint MouseButtonDown = 0x401;
    internal const uint MouseButtonUp = 0x402;
    internal const int ButtonOffset = 16, XOffset = 20, YOffset = 24;
    private const byte LeftButton = 1;

    private readonly ButtonEvent[] _ring = new ButtonEvent[64];
    private readonly object _gate = new();
    private int _head, _count;
    private readonly SdlEventWatch _watch = new();

    /// <summary>Whether SDL's events reach the queue; without them the frame's state read stands alone.</summary>
    public bool Installed => _watch.Installed;

    /// <summary>Starts watching SDL's events; false when SDL cannot be reached.</summary>
    public bool Install() => _watch.Install(OnEvent);

    /// <summary>Reads one SDL event; the left button's presses and releases are queued. Always lets the event through.</summary>
    internal int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (sdlEvent == IntPtr.Zero) return 1;
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (MouseButtonDown or MouseButtonUp) || Marshal.ReadByte(sdlEvent, ButtonOffset) != LeftButton) return 1;
        Add(new ButtonEvent(type == MouseButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        return 1;
    }

    internal void Add(ButtonEvent e)
    {
        lock (_gate)
        {
            // A full queue keeps what it has; the frame's state read still ends in the right state.
            if (_count == _ring.Length) return;
            _ring[(_head + _count) % _ring.Length] = e;
            _count++;
        }
    }

    public bool TryTake(out ButtonEvent e)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                e = default;
                return false;
            }
            e = _ring[_head];
            _head = (_head + 1) % _ring.Length;
            _count--;
            return true;
        }
    }

    public void Dispose() => _watch.Dispose();
}
