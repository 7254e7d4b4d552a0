using Vantorel.TestSupport;

namespace Vantorel.Tests;

/// <summary>
/// The game's areas and the one direction their references may point: foundation below match
/// below skills; api above foundation, platform above api; frontend on top. The root folder only
/// wires the areas together at start-up and may use them all.
/// </summary>
public class AreaTests
{
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["foundation"] = [],
        ["match"] = ["foundation"],
        ["skills"] = ["foundation", "match"],
        ["api"] = ["foundation"],
        ["platform"] = ["foundation", "api"],
        ["frontend"] = ["foundation", "match", "skills", "api", "platform"],
        [""] = ["foundation", "match", "skills", "api", "platform", "frontend"],
    };

    /// <summary>Wrong-way references the design itself asks for, by type, each with its reason.</summary>
    private static readonly (string From, string[] To, string Reason)[] Listed =
    [
        ("Vantorel.Foundation.Content.C_DataManager", ["Vantorel.Match.Gesture.Sample", "Vantorel.Match.Gesture.SampleIO", "Vantorel.Match.Gesture.SampleJSON"],
            "the content registry serves the gesture sample library in the recognizer's sample type"),
    ];

    [Fact]
    public void Every_reference_between_areas_points_down_or_is_listed_with_its_reason()
    {
        var folders = SourceFolders.Of("Vantorel");
        var listed = Listed.SelectMany(l => l.To.Select(to => (l.From, to))).ToHashSet();
        var used = new HashSet<(string, string)>();
        var wrong = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        void Judge(string owner, string from, string target, string to, string via)
        {
            var pair = (owner, target);
            if (listed.Contains(pair)) { used.Add(pair); return; }
            string key = $"{owner} ({from}) -> {target} ({to})";
            if (!wrong.TryGetValue(key, out var vias)) wrong[key] = vias = new SortedSet<string>(StringComparer.Ordinal);
            vias.Add(via);
        }
        foreach (var type in Game.GetTypes())
        {
            var owner = ReferenceScanner.Owner(type);
            if (!folders.TryGetValue(owner.FullName!, out var from)) continue;
            foreach (var r in ReferenceScanner.ReferencesOf(type))
            {
                if (r.To.Assembly != Game) continue;
                var target = ReferenceScanner.Owner(r.To);
                if (!folders.TryGetValue(target.FullName!, out var to) || !WrongWay(from, to)) continue;
                Judge(owner.FullName!, from, target.FullName!, to, r.Via);
            }
        }
        foreach (var (owner, from, target, to, via) in ConstantUses(SourceFolders.Files("Vantorel").Select(f => (f.Folder, f.Types.FirstOrDefault(), f.Text)), folders))
            Judge(owner, from, target, to, via);
        Assert.True(wrong.Count == 0, "Wrong-way references:\n" + string.Join("\n", wrong.Select(w => $"{w.Key} in {string.Join(", ", w.Value)}")));
        var stale = listed.Except(used).Select(p => $"{p.Item1} -> {p.Item2}").ToList();
        Assert.True(stale.Count == 0, "Listed references no longer made (remove them from the list):\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// A probe of the source scan: a file in the given folder that names a front-end constant, which
    /// the compiled code no longer shows (its value is copied into the code that uses it).
    /// </summary>
    [Theory]
    [InlineData("foundation", "public static string Name => $\"the {Vantorel.Frontend.MenuManager.ObjectName}\";", "Vantorel.Frontend.MenuManager")]
    [InlineData("match", "[System.Obsolete(Frontend.MenuManager.ObjectName)] public static void Old() { }", "Vantorel.Frontend.MenuManager")]
    [InlineData("foundation", "public const string Name = \"MenuManager.ObjectName\"; // MenuManager.ObjectName", null)]
    [InlineData("foundation", "public const string Name = @\"x \"\"MenuManager.ObjectName\"\"\"; /* MenuManager.ObjectName */", null)]
    [InlineData("frontend", "public const string Name = MenuManager.ObjectName;", null)]
    public void A_wrong_way_constant_is_seen_in_the_source(string folder, string member, string? expected)
    {
        string probe = $"namespace Vantorel.Probe;\n\ninternal static class AreaProbe\n{{\n    {member}\n}}\n";
        var found = ConstantUses([(folder, "Vantorel.Probe.AreaProbe", probe)], SourceFolders.Of("Vantorel"))
            .Select(u => u.Target).Distinct().ToList();
        Assert.Equal(expected is null ? [] : [expected], found);
    }

    private static readonly System.Reflection.Assembly Game = typeof(Vantorel.Foundation.C_GameManager).Assembly;

    private static bool WrongWay(string from, string to) => to != from && !MayUse[from].Contains(to);

    /// <summary>
    /// The wrong-way constants (const fields, enum members) the files name. A name that could mean
    /// a type of an allowed area too is taken to mean that one.
    /// </summary>
    private static IEnumerable<(string Owner, string From, string Target, string To, string Via)> ConstantUses(
        IEnumerable<(string Folder, string? Owner, string Text)> files, Dictionary<string, string> folders)
    {
        var constants = ConstantScanner.Constants(Game);
        foreach (var (from, owner, text) in files)
        {
            if (owner is null) continue;
            foreach (var (name, candidates) in ConstantScanner.Uses(text, constants, Game))
            {
                var targets = candidates.Select(ReferenceScanner.Owner)
                    .Select(t => (Type: t.FullName!, Area: folders.GetValueOrDefault(t.FullName!)))
                    .Where(t => t.Area is not null).ToList();
                if (targets.Count == 0 || targets.Any(t => !WrongWay(from, t.Area!))) continue;
                foreach (var t in targets) yield return (owner, from, t.Type, t.Area!, "constant " + name);
            }
        }
    }

    /// <summary>
    /// Namespaces follow folders, partial files included (a partial type's files share one folder); the
    /// platform layer and the server client keep the namespace their design gives them, as does the notch adapter.
    /// </summary>
    [Fact]
    public void Every_namespace_of_the_game_follows_its_folder()
    {
        var wrong = SourceFolders.Files("Vantorel").Where(f => !FollowsFolder(f.Path, f.Namespace)).Select(f => $"{f.Path}: {f.Namespace}").ToList();
        Assert.True(wrong.Count == 0, "Namespaces that do not follow their folder:\n" + string.Join("\n", wrong));
    }

    private static bool FollowsFolder(string path, string ns)
    {
        string dir = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
        if (ns == "MoravexSDK") return dir.Split('/')[0] is "api" or "platform";
        if (ns == "NotchAdapter") return dir == "foundation/notchadapter";
        return string.Equals(ns, dir.Length == 0 ? "Vantorel" : "Vantorel." + dir.Replace('/', '.'), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_folder_of_the_game_is_a_known_area()
    {
        var unknown = SourceFolders.Of("Vantorel").Values.Distinct().Where(f => !MayUse.ContainsKey(f)).ToList();
        Assert.Empty(unknown);
    }
}
