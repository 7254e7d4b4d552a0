using System.Runtime;

namespace Vantorel.Desktop;

/// <summary>
/// A player's window start through the runtime's multi-core JIT: each start records which methods it
/// compiled, in order, into the user's cache folder, and the next start has a background thread
/// compile them from that list ahead of the threads that call them, so the window, the set-up thread
/// and the first frame mostly find their code compiled. It changes only when and where code is
/// compiled, never what runs. A missing, stale or damaged list is ignored by the runtime and
/// replaced at exit; a folder that cannot be made leaves the start as it was (the sprite cache,
/// in the same folder, reports that).
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "window-start.jitprofile";

    /// <summary>$XDG_CACHE_HOME/vantorel/jit, else ~/.cache/vantorel/jit: beside the sprite cache.</summary>
    public static string DefaultFolder() =>
        Path.Combine(Path.GetDirectoryName(SpriteCache.DefaultFolder())!, "jit");

    /// <summary>Starts playing back (when there is one) and recording the list in <paramref name="folder"/>; false when the folder cannot be used.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}
