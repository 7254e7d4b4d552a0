using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Left-button presses and releases and the mouse's motion in the order SDL reports them, kept until the
/// next frame reads them. The state read once a frame cannot show a press and release that both fall
/// inside one frame (a quick click on a slow frame), nor the way the mouse went between two frames (a
/// flick drawn in a few frames); the queue does. Filled by an SDL event watch on the thread that pumps
/// the window's events; read on the game's thread.
/// </summary>
internal sealed class SdlButtonQueue : IDisposable
{
    /// <summary>A press (<see cref="Down"/>), a release, or with <see cref="Motion"/> a move of the mouse.</summary>
    internal readonly record struct ButtonEvent(bool Down, int X, int Y, bool Motion = false);

    // SDL2's event layout: type at 0; a mouse button event has its button at 16 and x, y at 20 and 24.
    internal const uint MouseMotion = 0x400;
    internal const uint MouseButtonDown = 0x401;
    internal const uint MouseButtonUp = 0x402;
    internal const int ButtonOffset = 16, XOffset = 20, YOffset = 24;
    private const byte LeftButton = 1;

    // A fast mouse reports up to a thousand moves a second: a slow frame's worth fits.
    private readonly ButtonEvent[] _ring = new ButtonEvent[512];
    private readonly object _gate = new();
    private int _head, _count;
    private readonly SdlEventWatch _watch = new();

    /// <summary>Whether SDL's events reach the queue; without them the frame's state read stands alone.</summary>
    public bool Installed => _watch.Installed;

    /// <summary>Starts watching SDL's events; false when SDL cannot be reached.</summary>
    public bool Install() => _watch.Install(OnEvent);

    /// <summary>Reads one SDL event; the left button's presses and releases and the mouse's moves are queued. Always lets the event through.</summary>
    internal int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (sdlEvent == IntPtr.Zero) return 1;
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type == MouseMotion)
        {
            Add(new ButtonEvent(false, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset), Motion: true));
            return 1;
        }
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
