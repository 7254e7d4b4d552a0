/*
 * Keeps the term table, the accessor sources generated from it, and the code that reads the terms
 * in step with one another. The table is parsed from the repository's content folder, then
 * compared with the generated files on disk, with the compiled accessors through reflection, and
 * with the game's source text through pattern searches. Other tests open a GameHost and read real
 * texts in both languages. Because files are read from the working tree, the tests must run from a
 * build output folder inside the repository.
 */
using MoravexSDK;
using Vantorel.Engine;

namespace Vantorel.Tests.Foundation.Localization;

public sealed class LocalizationTermsTests
{
    /// <summary>
    /// Climbs from the test's output folder until a folder holds Vantorel.slnx, then joins the
    /// parts onto it. Moving or renaming the solution file makes every test that loads the table
    /// fail with the exception below.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return Path.Combine([dir.FullName, .. parts]);
        throw new DirectoryNotFoundException("repository root not found");
    }

    private static TermTable LoadTable() =>
        TermTable.Parse(File.ReadAllText(RepoFile("content", "texts", "terms.json")), "texts/terms.json");

    [Fact]
    public void The_generated_accessors_match_the_term_table()
    {
        var (localization, terms) = LoadTable().WriteAccessors();
        string locPath = RepoFile("src", "Vantorel", "foundation", "localization", "ScriptLocalization.cs");
        string termsPath = RepoFile("src", "Vantorel", "foundation", "localization", "ScriptTerms.cs");
        // Rewriting happens before the comparison, so a run with the variable set passes the
        // checks below. The accessors already compiled into that run stay as they were until the
        // next build.
        if (Environment.GetEnvironmentVariable("VANTOREL_WRITE_TERMS") == "1")
        {
            File.WriteAllText(locPath, localization);
            File.WriteAllText(termsPath, terms);
        }
        // The whole text is compared exactly, so a hand edit in a generated file fails even if it
        // changes only whitespace.
        Assert.True(File.ReadAllText(locPath) == localization,
            "ScriptLocalization.cs is stale: run this test with VANTOREL_WRITE_TERMS=1 to rewrite it from content/texts/terms.json.");
        Assert.True(File.ReadAllText(termsPath) == terms,
            "ScriptTerms.cs is stale: run this test with VANTOREL_WRITE_TERMS=1 to rewrite it from content/texts/terms.json.");
    }

    /// <summary>
    /// The group counts add up to the 283 checked below, so adding or removing a term means
    /// changing its group's row and the total.
    /// </summary>
    [Theory]
    [InlineData("ComboType", 4)]
    [InlineData("ErrorMsg", 47)]
    [InlineData("Feedback", 5)]
    [InlineData("Font", 16)]
    [InlineData("Gameplay", 18)]
    [InlineData("General", 39)]
    [InlineData("Leaderboard", 7)]
    [InlineData("Menu", 27)]
    [InlineData("Msg_Success", 2)]
    [InlineData("Msg_UpdateName", 4)]
    [InlineData("Shop", 27)]
    [InlineData("Skill", 20)]
    [InlineData("SkinData", 12)]
    [InlineData("SkinPanel", 6)]
    [InlineData("SlotPanel", 8)]
    [InlineData("Telco", 22)]
    [InlineData("Tutorial", 19)]
    public void Every_group_holds_its_terms(string group, int count)
    {
        var table = LoadTable();
        Assert.Equal(283, table.Terms.Count);
        Assert.Equal(count, table.Terms.Count(t => t.ClassName == group));
        // Reflection looks at the compiled classes: ScriptLocalization exposes a term as a
        // property, ScriptTerms as a field. A count that differs here while the table agrees
        // points to stale accessors.
        Assert.Equal(count, typeof(ScriptLocalization).GetNestedType(group)!.GetProperties().Length);
        Assert.Equal(count, typeof(ScriptTerms).GetNestedType(group)!.GetFields().Length);
    }

    [Fact]
    public void Mangled_keys_are_reached_through_their_accessors()
    {
        using var host = new GameHost();
        // Characters that cannot stand in an identifier become underscores, and the last slash
        // separates class from member: Msg/UpdateName/UpdateNameHeader turns into
        // Msg_UpdateName.UpdateNameHeader. ScriptTerms gives back the unchanged key,
        // ScriptLocalization the text for it.
        Assert.Equal("Tutorial/TutorialText_14.5", ScriptTerms.Tutorial.TutorialText_14_5);
        Assert.Equal("Font/ROBOTO-BOLD(Custom)", ScriptTerms.Font.ROBOTO_BOLD_Custom_);
        Assert.Equal("Font/BebasNeue SDF", ScriptTerms.Font.BebasNeue_SDF);
        Assert.Equal("Msg/UpdateName/UpdateNameHeader", ScriptTerms.Msg_UpdateName.UpdateNameHeader);
        Assert.Equal("The bulb is full! Your skills are ready.", ScriptLocalization.Tutorial.TutorialText_14_5);
        Assert.Equal("DejaVuSans-Bold", ScriptLocalization.Font.ROBOTO_BOLD_Custom_);
        Assert.Equal("DejaVuSans-Bold", ScriptLocalization.Font.BebasNeue_SDF);
        Assert.Equal("Update Name", ScriptLocalization.Msg_UpdateName.UpdateNameHeader);
    }

    [Fact]
    public void The_same_property_reads_each_language_current_at_the_read()
    {
        using var host = new GameHost();
        Assert.Equal(LanguageSource.English, LanguageSource.CurrentLanguage);
        // The text is kept in a local before the switch, so the later comparison shows that the
        // property looks up the language on every read instead of holding its first result.
        string english = ScriptLocalization.Menu.MenuQuitHeader;
        LanguageSource.CurrentLanguage = LanguageSource.Khmer;
        string khmer = ScriptLocalization.Menu.MenuQuitHeader;
        LanguageSource.CurrentLanguage = LanguageSource.English;

        Assert.Equal("Quit Game", english);
        Assert.Equal("ចាកចេញពីហ្គេម", khmer);
        Assert.Equal("Quit Game", ScriptLocalization.Menu.MenuQuitHeader);
    }

    [Fact]
    public void Placeholders_match_between_the_languages()
    {
        foreach (var term in LoadTable().Terms)
        {
            // The first language is the reference. Sets are compared, so translators may reorder
            // or repeat a placeholder but not drop or add one.
            var expected = Placeholders(term.Texts[0]);
            for (int i = 1; i < term.Texts.Length; i++)
                Assert.True(expected.SetEquals(Placeholders(term.Texts[i])), $"{term.Key}: placeholders differ between the languages");
        }
    }

    /// <summary>
    /// Supplies the theory below with one case per key. Only the first language is inspected, which
    /// is enough while the placeholder sets agree between languages.
    /// </summary>
    public static TheoryData<string> PlaceholderTerms()
    {
        var data = new TheoryData<string>();
        foreach (var term in LoadTable().Terms)
            if (Placeholders(term.Texts[0]).Count > 0) data.Add(term.Key);
        return data;
    }

    /// <summary>
    /// A term with a placeholder, wherever the game's code reads it, is formatted there (directly, or
    /// through a local the same file formats): shown as it stands, a player reads "{0}". Each formats
    /// once with as many arguments as it has placeholders and leaves none behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlaceholderTerms))]
    public void A_term_with_a_placeholder_is_formatted_wherever_it_is_read(string key)
    {
        var term = LoadTable().Terms.Single(t => t.Key == key);
        foreach (var text in term.Texts)
        {
            // The highest index decides the argument count, not the number of placeholders: a text
            // with {0} and {2} needs three arguments. The slice drops the braces, so {10} parses
            // as 10.
            int count = Placeholders(text).Select(h => int.Parse(h.AsSpan(1, h.Length - 2))).Max() + 1;
            string formatted = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Enumerable.Range(0, count).Select(i => (object)("arg" + i)).ToArray());
            Assert.DoesNotMatch(@"\{\d+\}", formatted);
        }

        var src = RepoFile("src");
        // Build output and the generated accessor files are left out, so that a term's own
        // accessor is not counted as a use of it.
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.EndsWith("ScriptLocalization.cs") && !f.EndsWith("ScriptTerms.cs"))
            .ToDictionary(f => f, File.ReadAllText);
        // The ways code reads the term: the generated accessors, its key, and properties defined over its key.
        var reads = new List<string> { "ScriptLocalization." + term.ClassName + "." + term.MemberName, "ScriptTerms." + term.ClassName + "." + term.MemberName };
        // Finds properties that wrap the key, and names them after their file: Title defined in
        // Foo.cs is searched for as Foo.Title. A wrapper is therefore found only if its class has
        // the file's name.
        foreach (var (file, text) in files)
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"static string (\w+) => \w+\(""" + System.Text.RegularExpressions.Regex.Escape(key) + "\""))
                reads.Add(Path.GetFileNameWithoutExtension(file) + "." + m.Groups[1].Value);
        int uses = 0;
        foreach (var (file, text) in files)
            foreach (var read in reads)
                for (int at = text.IndexOf(read, StringComparison.Ordinal); at >= 0; at = text.IndexOf(read, at + read.Length, StringComparison.Ordinal))
                {
                    // Skips a match that is merely the start of a longer identifier, as Menu.Quit
                    // would be inside Menu.QuitHeader.
                    if (at + read.Length < text.Length && (char.IsLetterOrDigit(text[at + read.Length]) || text[at + read.Length] == '_')) continue;
                    uses++;
                    // Takes the text from the start of the statement up to the read. A Format(
                    // call in that stretch counts as formatting the term.
                    int start = text.LastIndexOfAny([';', '{', '}'], at) + 1;
                    string before = text[start..at];
                    if (before.Contains("Format(", StringComparison.Ordinal)) continue;
                    // Otherwise the read must directly initialize a string local, and a Format(
                    // call later in the file must mention that local before its next semicolon.
                    var local = System.Text.RegularExpressions.Regex.Match(before, @"string (\w+) = $");
                    Assert.True(local.Success && System.Text.RegularExpressions.Regex.IsMatch(text[at..], @"Format\([^;]*\b" + local.Groups[1].Value + @"\b"),
                        $"{key} is read unformatted in {Path.GetRelativePath(src, file)} at line {text[..at].Count(c => c == '\n') + 1}");
                }
        // A term with a placeholder that nothing reads also fails, apart from the one key exempted
        // here.
        Assert.True(uses > 0 || key is "ErrorMsg/UnknownErrorCodeMsg", key + " is never read: " + string.Join(", ", reads));
    }

    /// <summary>
    /// Only bare numbers in braces are collected, and duplicates collapse, so a text using {0}
    /// twice yields one entry.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        [.. System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value)];

    /// <summary>
    /// The rows cover a repeated key, an empty translation, two keys that mangle to the same
    /// accessor (A/B- and A/B. both give B_), and a key without a slash. The message must start
    /// with the source name handed to Parse.
    /// </summary>
    [Theory]
    [InlineData("""{"languages":[{"code":"en","name":"E"}],"terms":[{"key":"A/B","en":"x"},{"key":"A/B","en":"y"}]}""", "term \"A/B\" appears twice")]
    [InlineData("""{"languages":[{"code":"en","name":"E"},{"code":"km","name":"K"}],"terms":[{"key":"A/B","en":"x","km":""}]}""", "term \"A/B\" has no K text")]
    [InlineData("""{"languages":[{"code":"en","name":"E"}],"terms":[{"key":"A/B-","en":"x"},{"key":"A/B.","en":"y"}]}""", "both become A.B_")]
    [InlineData("""{"languages":[{"code":"en","name":"E"}],"terms":[{"key":"Plain","en":"x"}]}""", "term \"Plain\" needs a category")]
    public void A_bad_term_table_fails_naming_the_term(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => TermTable.Parse(json, "terms.json"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("terms.json:", e.Message);
    }
}
