using System.Text.RegularExpressions;

namespace Vantorel.Match.Tools;

/// <summary>
/// Files the authoring tools write under the data folder: names checked before they become paths,
/// and writes that leave either the whole file or nothing.
/// </summary>
public static partial class SampleFiles
{
    public const int MaxNameLength = 32;

    [GeneratedRegex("^[A-Z0-9_]{1,32}$")]
    private static partial Regex SafeName();

    /// <summary>Whether an upper-cased sample name may become part of a file name: letters, digits and _ only, 1 to 32 of them.</summary>
    public static bool IsSafeName(string name) => SafeName().IsMatch(name);

    /// <summary>The full path of <paramref name="fileName"/> inside <paramref name="folder"/>, or null when it would lie outside it.</summary>
    public static string? InsideFolder(string folder, string fileName)
    {
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, fileName));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) && Path.GetDirectoryName(full) == Path.TrimEndingDirectorySeparator(root) ? full : null;
    }

    /// <summary>
    /// Writes the file through a temporary file beside it, so a full disk or a read-only folder
    /// leaves no partial file; the failure is returned as a message, never thrown.
    /// </summary>
    public static string? WriteWhole(string path, Action<string> write)
    {
        string temp = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            write(temp);
            File.Move(temp, path, overwrite: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>The current local time as a Windows file time, the stamp in the tools' file names.</summary>
    public static long FileTimeNow() => DateTime.Now.ToFileTime();
}
