/*
 * Passes text between .NET strings and SDL's clipboard calls, which find the library through the
 * resolver the constructor registers.
 */
using System.Runtime.InteropServices;

namespace Vantorel.Engine.Desktop;

/// <summary>The system clipboard through SDL (UTF-8 text); any failure reads as empty and writes nothing.</summary>
internal sealed class SdlClipboard : IClipboard
{
    [DllImport("SDL2", EntryPoint = "SDL_GetClipboardText")]
    private static extern IntPtr GetClipboardText();

    [DllImport("SDL2", EntryPoint = "SDL_SetClipboardText")]
    private static extern int SetClipboardText(byte[] text);

    [DllImport("SDL2", EntryPoint = "SDL_free")]
    private static extern void Free(IntPtr memory);

    public SdlClipboard() => SdlMouse.EnsureResolver();

    public string GetText()
    {
        IntPtr p = GetClipboardText();
        if (p == IntPtr.Zero) return "";
        try
        {
            return Marshal.PtrToStringUTF8(p) ?? "";
        }
        finally
        {
            // SDL allocates the returned text for the caller, so it goes back through SDL's own
            // free, even if decoding throws.
            Free(p);
        }
    }

    public void SetText(string text)
    {
        // SDL gets no length and reads up to the first zero byte: "é" is sent as C3 A9 00, null as
        // 00.
        var bytes = System.Text.Encoding.UTF8.GetBytes((text ?? "") + "\0");
        SetClipboardText(bytes);
    }
}
