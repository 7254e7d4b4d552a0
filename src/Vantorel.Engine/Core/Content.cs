namespace Vantorel.Engine.Core;

/// <summary>Content of the current host (or located from the working folder without one).</summary>
public static class Content
{
    private static ContentStore? s_fallback;
    private static ContentStore S => GameHost.CurrentOrNull?.Content ?? (s_fallback ??= new ContentStore(null));

    /// <summary>The store these calls read from: the current host's, else the one located from the working folder.</summary>
    public static ContentStore Store => S;

    public static string Root => S.Root;
    public static string Path(string relative) => S.Path(relative);
    public static bool Exists(string relative) => S.Exists(relative);
    public static string ReadText(string relative) => S.ReadText(relative);
    public static byte[] ReadBytes(string relative) => S.ReadBytes(relative);
    public static string[] List(string relativeDir, string pattern = "*") => S.List(relativeDir, pattern);
}
