using System.Runtime.InteropServices;
using System.Text;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Text the keyboard and the input method deliver, in SDL's order: typed or committed text, and the
/// composition in progress. Filled by an SDL event watch (whole UTF-8 texts, so characters beyond the
/// basic plane and input-method commits arrive intact), read once a frame on the game's thread.
/// </summary>
internal sealed class SdlTextQueue : IDisposable
{
    internal readonly record struct TextEvent(string Text, bool Composing);

    // SDL2's event layout: type at 0; a text input or editing event has its UTF-8 text (32 bytes, zero-ended) at 12.
    internal const uint TextEditing = 0x302;
    internal const uint TextInput = 0x303;
    internal const int TextOffset = 12, TextSize = 32;
    private readonly BoundedQueue<TextEvent> _queue = new(256);
    private readonly SdlEventWatch _watch = new();

    [DllImport("SDL2", EntryPoint = "SDL_StartTextInput")]
    private static extern void StartTextInput();

    /// <summary>Starts watching SDL's events and SDL's text input; false when SDL cannot be reached.</summary>
    public bool Install() => _watch.Install(OnEvent, StartTextInput);

    internal int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (sdlEvent == IntPtr.Zero) return 1;
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (TextInput or TextEditing)) return 1;
        Span<byte> bytes = stackalloc byte[TextSize];
        int n = 0;
        while (n < TextSize)
        {
            byte b = Marshal.ReadByte(sdlEvent, TextOffset + n);
            if (b == 0) break;
            bytes[n++] = b;
        }
        Add(new TextEvent(Encoding.UTF8.GetString(bytes[..n]), type == TextEditing));
        return 1;
    }

    internal void Add(TextEvent e) => _queue.Add(e);

    public bool TryTake(out TextEvent e) => _queue.TryTake(out e);

    public void Dispose() => _watch.Dispose();
}
