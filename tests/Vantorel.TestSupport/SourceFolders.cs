using System.Text.RegularExpressions;

namespace Vantorel.TestSupport;

/// <summary>
/// Maps each top-level type of a project to the first folder of the file that declares it
/// (partial types to the folder of their first file in path order). Files at the project root map to "".
/// </summary>
public static partial class SourceFolders
{
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^(?:\[[^\]]*\]\s*)*(?:(?:public|internal|file|static|sealed|abstract|readonly|partial|ref|unsafe)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+(\w+)(<[^>]*>)?", RegexOptions.Multiline)]
    private static partial Regex TypeLine();

    public static Dictionary<string, string> Of(string project)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Files(project))
            foreach (var name in file.Types) map.TryAdd(name, file.Folder);
        return map;
    }

    /// <summary>A source file: its path below the project, its first folder, its namespace, its text and its top-level types in order.</summary>
    public sealed record SourceFile(string Path, string Folder, string Namespace, string Text, IReadOnlyList<string> Types);

    /// <summary>The project's source files that declare a namespace, in path order.</summary>
    public static IEnumerable<SourceFile> Files(string project)
    {
        string root = RepoPaths.Source(project);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            var ns = NamespaceLine().Match(text);
            if (!ns.Success) continue;
            string folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            var types = new List<string>();
            foreach (var m in TypeLine().Matches(text).Cast<System.Text.RegularExpressions.Match>())
            {
                string name = ns.Groups[1].Value + "." + m.Groups[1].Value;
                if (m.Groups[2].Success) name += "`" + (m.Groups[2].Value.Count(c => c == ',') + 1);
                types.Add(name);
            }
            yield return new SourceFile(rel, folder, ns.Groups[1].Value, text, types);
        }
    }
}
