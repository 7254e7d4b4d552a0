namespace Vantorel.Engine.Prefs;

/// <summary>File steps shared by the preference stores: owner-only files, durable writes, setting aside.</summary>
internal static class PreferenceFiles
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static void EnsureDirectory(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, OwnerDirectory);
    }

    /// <summary>Reads a store file, waiting a little while another writer holds it; pipes and devices are refused.</summary>
    public static byte[] Read(string path, TimeSpan patience) => Retry(() => RegularFile.ReadAllBytes(path), patience);

    /// <summary>Holds the store's lock file until disposed, waiting a little while another writer holds it.</summary>
    public static IDisposable Lock(string path, TimeSpan patience)
    {
        ReplaceIfLink(path);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        return Retry(() => new FileStream(path, options), patience);
    }

    // A file held by another writer shows as a sharing or lock violation: worth waiting for, unlike other errors.
    private static T Retry<T>(Func<T> attempt, TimeSpan patience)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int wait = 10; ; wait = Math.Min(wait * 2, 200))
        {
            try
            {
                return attempt();
            }
            catch (IOException ex) when (IsHeld(ex) && started.Elapsed < patience)
            {
                Thread.Sleep(wait);
            }
        }
    }

    private static bool IsHeld(IOException ex) => (ex.HResult & 0xFFFF) is 32 or 33 || ex.HResult == 11;

    /// <summary>A link where one of the store's own files belongs is removed, never followed.</summary>
    private static void ReplaceIfLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) info.Delete();
    }

    /// <summary>Writes the whole file, readable by its owner only, and flushes it to the disk.</summary>
    public static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // Made afresh: whatever is at the path (a stale file, a link planted there) is removed, not written through.
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        using (var fs = new FileStream(path, options))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        // A file left by an earlier run may have wider rights than the create mode gives.
        RestrictToOwner(path);
    }

    public static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(path) & ~OwnerFile) != 0) File.SetUnixFileMode(path, OwnerFile);
    }

    /// <summary>Renames a bad file to a free "…bad-yyyyMMdd-HHmmss[-n]" name beside it and returns that name.</summary>
    public static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.bad-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not keep it; a fresh save would replace it anyway.
            return $"nowhere ({ex.Message})";
        }
    }
}
