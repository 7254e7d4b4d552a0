namespace Vantorel.Engine.Core;

/// <summary>Read-only access to the game's content folder.</summary>
public sealed class ContentStore
{
    private string? _root;
    private readonly string? _configured;
    private readonly Dictionary<string, byte[]> _provided = new(StringComparer.Ordinal);

    public ContentStore(string? root) => _configured = root;

    public string Root => _root ??= Locate(_configured);

    public static string Locate(string? configured = null) => Locate(configured, Environment.GetEnvironmentVariable("VANTOREL_CONTENT"));

    /// <summary>The configured folder, else the one VANTOREL_CONTENT names (which must exist), else the repository's or the one beside the program.</summary>
    internal static string Locate(string? configured, string? environment)
    {
        if (configured != null)
        {
            if (!Directory.Exists(configured)) throw new DirectoryNotFoundException($"Content folder \"{configured}\" does not exist.");
            return System.IO.Path.GetFullPath(configured);
        }
        if (!string.IsNullOrEmpty(environment))
        {
            // A named folder that is missing is a mistake to report, not a reason to run other content.
            if (!Directory.Exists(environment)) throw new DirectoryNotFoundException($"VANTOREL_CONTENT names \"{environment}\", which is not a folder.");
            return System.IO.Path.GetFullPath(environment);
        }
        // The repository's content wins over a copy beside the program, so edits show at once.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Vantorel.slnx")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "content")))
                    return System.IO.Path.Combine(dir.FullName, "content");
            }
        }
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        throw new DirectoryNotFoundException("Content folder not found: set VANTOREL_CONTENT or run from the repository.");
    }

    /// <summary>Full path of a content file; refuses paths that leave the content folder.</summary>
    public string Path(string relative)
    {
        var rel = relative.Replace('\\', '/').TrimStart('/');
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, rel));
        var root = System.IO.Path.GetFullPath(Root).TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) && full + System.IO.Path.DirectorySeparatorChar != root)
            throw new ArgumentException($"Content path \"{relative}\" is outside the content folder.");
        return full;
    }

    /// <summary>
    /// Supplies one file at run time in place of the content folder's (the program hands over keys
    /// made outside content, such as an embedded server's public key); nothing is written to disk.
    /// </summary>
    public void Provide(string relative, string text)
    {
        lock (_provided) _provided[Normalise(relative)] = System.Text.Encoding.UTF8.GetBytes(text);
    }

    private static string Normalise(string relative) => relative.Replace('\\', '/').TrimStart('/');

    private byte[]? Provided(string relative)
    {
        lock (_provided) return _provided.Count == 0 ? null : _provided.GetValueOrDefault(Normalise(relative));
    }

    public bool Exists(string relative) => Provided(relative) != null || File.Exists(Path(relative));

    public string ReadText(string relative)
    {
        if (Provided(relative) is { } bytes) return System.Text.Encoding.UTF8.GetString(bytes);
        var p = Path(relative);
        if (!File.Exists(p)) throw new FileNotFoundException($"Missing content file \"{relative}\".", p);
        return File.ReadAllText(p);
    }

    public byte[] ReadBytes(string relative)
    {
        if (Provided(relative) is { } bytes) return (byte[])bytes.Clone();
        var p = Path(relative);
        if (!File.Exists(p)) throw new FileNotFoundException($"Missing content file \"{relative}\".", p);
        return File.ReadAllBytes(p);
    }

    /// <summary>Content-relative paths of the files in a folder, sorted, so runs are repeatable.</summary>
    public string[] List(string relativeDir, string pattern = "*")
    {
        var dir = Path(relativeDir);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = Directory.GetFiles(dir, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        var rootLen = System.IO.Path.GetFullPath(Root).TrimEnd(System.IO.Path.DirectorySeparatorChar).Length + 1;
        for (int i = 0; i < files.Length; i++) files[i] = files[i][rootLen..].Replace('\\', '/');
        return files;
    }
}
