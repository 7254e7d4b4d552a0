/*
 * Walks up from the running program's base directory to the nearest folder holding the solution
 * file and builds source paths from it.
 */
namespace Vantorel.TestSupport;

/// <summary>Where the checkout is, found from the test's own output folder.</summary>
public static class RepoPaths
{
    /// <summary>
    /// The search runs once, on first use; a failure is cached too, so later reads throw again
    /// without searching.
    /// </summary>
    private static readonly Lazy<string> s_root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Vantorel.slnx above {AppContext.BaseDirectory}.");
    });

    public static string Root => s_root.Value;

    public static string Source(string project) => Path.Combine(Root, "src", project);
}
