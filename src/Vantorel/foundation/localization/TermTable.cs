using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantorel.Foundation.Localization;

/// <summary>
/// The localization terms as content holds them ("texts/terms.json"): the languages, and per term
/// its key and one text per language. The term accessors (<see cref="ScriptLocalization"/>) and
/// key constants (<see cref="ScriptTerms"/>) are generated from this table by <see cref="WriteAccessors"/>.
/// </summary>
public sealed class TermTable
{
    public sealed record Term(string Key, string[] Texts)
    {
        /// <summary>The nested class: the key's category with "/" made "_".</summary>
        public string ClassName => MangleClass(Key);

        /// <summary>The member: the key's last segment made an identifier.</summary>
        public string MemberName => MangleMember(Key);
    }

    public static readonly TermTable Empty = new([LanguageSource.English], [], []);

    private TermTable(string[] languages, string[] codes, Term[] terms)
    {
        Languages = languages;
        Codes = codes;
        Terms = terms;
    }

    public IReadOnlyList<string> Languages { get; }
    public IReadOnlyList<string> Codes { get; }
    public IReadOnlyList<Term> Terms { get; }

    /// <summary>
    /// Reads and checks the table: every key once, of a category and a name, with a non-empty text
    /// in every language, and no two keys of a class that come out as the same member. Errors name
    /// the file and the term.
    /// </summary>
    public static TermTable Parse(string json, string source)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (!root.TryGetProperty("languages", out var langs) || langs.ValueKind != JsonValueKind.Array || langs.GetArrayLength() == 0)
            throw new FormatException($"{source}: \"languages\" must list at least one language.");
        var names = new List<string>();
        var codes = new List<string>();
        foreach (var l in langs.EnumerateArray())
        {
            string code = l.TryGetProperty("code", out var c) ? c.GetString() ?? "" : "";
            string name = l.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            if (code.Length == 0 || name.Length == 0) throw new FormatException($"{source}: a language needs a \"code\" and a \"name\".");
            codes.Add(code);
            names.Add(name);
        }
        if (!root.TryGetProperty("terms", out var terms) || terms.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{source}: \"terms\" must be an array.");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        var list = new List<Term>();
        int index = 0;
        foreach (var t in terms.EnumerateArray())
        {
            string key = t.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            string where = key.Length > 0 ? $"term \"{key}\"" : $"term #{index}";
            if (key.Length == 0) throw new FormatException($"{source}: {where} has no key.");
            int slash = key.LastIndexOf('/');
            if (slash <= 0 || slash == key.Length - 1) throw new FormatException($"{source}: {where} needs a category and a name (\"Group/Name\").");
            if (!seen.Add(key)) throw new FormatException($"{source}: {where} appears twice.");
            var texts = new string[codes.Count];
            for (int i = 0; i < codes.Count; i++)
            {
                string text = t.TryGetProperty(codes[i], out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{source}: {where} has no {names[i]} text (\"{codes[i]}\").");
                texts[i] = text;
            }
            var term = new Term(key, texts);
            string member = term.ClassName + "." + term.MemberName;
            if (members.TryGetValue(member, out var other))
                throw new FormatException($"{source}: {where} and \"{other}\" both become {member}.");
            members[member] = key;
            list.Add(term);
            index++;
        }
        return new TermTable([.. names], [.. codes], [.. list]);
    }

    public static string MangleClass(string key) => key[..key.LastIndexOf('/')].Replace('/', '_');

    public static string MangleMember(string key)
    {
        string name = key[(key.LastIndexOf('/') + 1)..];
        var sb = new StringBuilder(name.Length + 1);
        if (name.Length > 0 && char.IsAsciiDigit(name[0])) sb.Append('_');
        foreach (char ch in name) sb.Append(char.IsAsciiLetterOrDigit(ch) || ch == '_' ? ch : '_');
        return sb.ToString();
    }

    /// <summary>The source of the two generated classes, <c>ScriptLocalization</c> and <c>ScriptTerms</c>.</summary>
    public (string ScriptLocalization, string ScriptTerms) WriteAccessors()
    {
        var groups = Terms.GroupBy(t => t.ClassName, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToArray();
        return (Write(groups, localization: true), Write(groups, localization: false));
    }

    private string Write(IGrouping<string, Term>[] groups, bool localization)
    {
        var sb = new StringBuilder();
        sb.Append("// <auto-generated>\n");
        sb.Append("// Generated from content/").Append(LanguageSource.TablePath).Append(" by TermTable.WriteAccessors; do not edit.\n");
        sb.Append("// A test fails when this file is stale; run it with VANTOREL_WRITE_TERMS=1 to rewrite it.\n");
        sb.Append("// </auto-generated>\n");
        sb.Append("namespace Vantorel.Foundation.Localization;\n\n");
        if (localization)
        {
            sb.Append("/// <summary>One property per localization term, each read in the current language when read.</summary>\n");
            sb.Append("public static class ScriptLocalization\n{\n");
            sb.Append("    /// <summary>The current language's text of a term, as the language source gives it (empty when it has none).</summary>\n");
            sb.Append("    public static string Get(string term) => LanguageSource.GetTranslation(term, true, 0, true, false, null, null) ?? \"\";\n");
        }
        else
        {
            sb.Append("/// <summary>Every localization term's key as a constant, nested like <see cref=\"ScriptLocalization\"/>.</summary>\n");
            sb.Append("public static class ScriptTerms\n{\n");
        }
        bool firstGroup = !localization;
        foreach (var g in groups)
        {
            if (!firstGroup) sb.Append('\n');
            firstGroup = false;
            sb.Append("    public static class ").Append(g.Key).Append("\n    {\n");
            foreach (var t in g.OrderBy(t => t.MemberName, StringComparer.Ordinal))
            {
                string literal = Literal(t.Key);
                if (localization)
                {
                    sb.Append("        /// <summary>").Append(XmlText(t.Texts[0])).Append("</summary>\n");
                    sb.Append("        public static string ").Append(t.MemberName).Append(" => Get(").Append(literal).Append(");\n");
                }
                else
                {
                    sb.Append("        public const string ").Append(t.MemberName).Append(" = ").Append(literal).Append(";\n");
                }
            }
            sb.Append("    }\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string Literal(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char ch in s)
        {
            if (ch is '"' or '\\') sb.Append('\\').Append(ch);
            else if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.Append('"').ToString();
    }

    private static string XmlText(string s) =>
        s.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal)
         .Replace(">", "&gt;", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
