/*
 * Gives a test its own content root under the temp folder, with a random name so that parallel
 * tests do not collide.
 */
namespace Vantorel.Engine.Tests.Rendering;

/// <summary>A throw-away content folder for one test.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantorel-content-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        // WriteAllBytes does not create missing folders, and names such as "art/half.svg" need
        // one.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// The caller disposes the host, and should do so before this folder is deleted.
    /// </summary>
    public GameHost Host() => new(new HostOptions { ContentRoot = Root });

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
