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

    /// <summary>Writes the whole file, readable by its owner only, and flushes it to the disk.</summary>
    public static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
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
