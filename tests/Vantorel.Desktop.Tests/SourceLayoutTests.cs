using System.Text.RegularExpressions;
using Vantorel.TestSupport;

namespace Vantorel.Desktop.Tests;

/// <summary>One public type per file, named after it (generic arities of one name may share a file, or take a file named ...OfT).</summary>
public partial class SourceLayoutTests
{
    [GeneratedRegex(@"^(?:(?:public|internal|file|static|sealed|abstract|readonly|partial|ref|unsafe)\s+)*(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [Fact]
    public void Every_source_file_holds_at_most_one_public_type_named_after_the_file()
    {
        var wrong = new List<string>();
        foreach (var top in new[] { "src", "tests", "bench" })
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, top), "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(RepoPaths.Root, file).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            var names = TopLevelType().Matches(File.ReadAllText(file))
                .Where(m => m.Value.StartsWith("public ", StringComparison.Ordinal))
                .Select(m => m.Groups[1].Value).Distinct().ToList();
            string stem = Path.GetFileNameWithoutExtension(file).Split('.')[0];
            // A generic type may have a file of its own beside its plain namesake: GenericJsonOfT.cs.
            if (stem.EndsWith("OfT", StringComparison.Ordinal)) stem = stem[..^3];
            if (names.Count > 1 || names.Count == 1 && names[0] != stem) wrong.Add($"{rel}: {string.Join(", ", names)}");
        }
        Assert.True(wrong.Count == 0, "Files with other public types than their own:\n" + string.Join("\n", wrong));
    }
}
