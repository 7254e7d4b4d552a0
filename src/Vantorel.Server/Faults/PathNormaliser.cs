using System.Text;

namespace Vantorel.Server.Faults;

/// <summary>
/// Collapses repeated slashes: clients join a base ending in "/" with a path beginning with one,
/// and both forms must reach the same endpoint.
/// </summary>
internal static class PathNormaliser
{
    public static string Collapse(string path)
    {
        if (!path.Contains("//", StringComparison.Ordinal)) return path;
        var sb = new StringBuilder(path.Length);
        foreach (var ch in path)
            if (ch != '/' || sb.Length == 0 || sb[^1] != '/') sb.Append(ch);
        return sb.ToString();
    }
}
