namespace Vantorel.Engine.Core;

/// <summary>
/// The clipboard of the current host. A host starts with a clipboard of its own in memory (headless runs
/// and tests); the window backend puts the system clipboard in its place. A backend that fails reads as empty.
/// </summary>
public static class Clipboard
{
    private sealed class Holder
    {
        public IClipboard Backend = new MemoryClipboard();
    }

    private sealed class MemoryClipboard : IClipboard
    {
        private string _text = "";
        public string GetText() => _text;
        public void SetText(string text) => _text = text ?? "";
    }

    private static Holder Of(GameHost host) => host.GetService(static _ => new Holder());

    /// <summary>Replaces the host's clipboard (the window backend does at start).</summary>
    public static void Use(GameHost host, IClipboard clipboard)
    {
        ArgumentNullException.ThrowIfNull(clipboard);
        Of(host).Backend = clipboard;
    }

    public static string GetText()
    {
        try
        {
            return Of(GameHost.Current).Backend.GetText() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("Clipboard: reading failed: " + e.Message);
            return "";
        }
    }

    public static void SetText(string text)
    {
        try
        {
            Of(GameHost.Current).Backend.SetText(text ?? "");
        }
        catch (Exception e)
        {
            Log.Warning("Clipboard: writing failed: " + e.Message);
        }
    }
}
