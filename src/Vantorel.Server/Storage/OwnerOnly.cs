namespace Vantorel.Server.Storage;

/// <summary>
/// The data folder holds phone numbers, e-mail addresses and keys: a folder the server makes is its
/// owner's alone (0700), and so are the database and the log (0600), whatever the umask.
/// </summary>
internal static class OwnerOnly
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Makes the folder and any missing parents owner-only; a folder that already exists is the user's choice and left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        var missing = new Stack<string>();
        for (var dir = Path.GetFullPath(path); !Directory.Exists(dir); dir = Path.GetDirectoryName(dir)!) missing.Push(dir);
        while (missing.TryPop(out var dir)) Directory.CreateDirectory(dir, FolderMode);
    }

    /// <summary>Creates the file empty when it is missing, then takes group and other rights away.</summary>
    public static void File(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!System.IO.File.Exists(path))
        {
            var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode };
            try { new FileStream(path, options).Dispose(); }
            catch (IOException) when (System.IO.File.Exists(path)) { }
        }
        Restrict(path);
    }

    /// <summary>Takes group and other rights away from a file that exists.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !System.IO.File.Exists(path)) return;
        if ((System.IO.File.GetUnixFileMode(path) & ~FileMode) != 0) System.IO.File.SetUnixFileMode(path, FileMode);
    }
}
