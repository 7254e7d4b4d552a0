using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantorel.TestSupport;

/// <summary>
/// Finds the constants (const fields and enum members) a source file names. The compiler copies a
/// constant's value into the code that uses it, so the compiled code no longer names its type:
/// only the source shows such a reference. Comments and the text of literals are not code;
/// the holes of interpolated strings are.
/// </summary>
public static partial class ConstantScanner
{
    [GeneratedRegex(@"\b(?=([A-Za-z_]\w*)\s*\.\s*([A-Za-z_]\w*)\b)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+static\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingStatic();

    /// <summary>The constants of an assembly by "Type.Name" (the declaring type's simple name), with the types that declare them.</summary>
    public static Dictionary<string, List<Type>> Constants(Assembly assembly)
    {
        var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (!field.IsLiteral) continue;
            string key = SimpleName(type) + "." + field.Name;
            if (!table.TryGetValue(key, out var owners)) table[key] = owners = new List<Type>();
            owners.Add(type);
        }
        return table;
    }

    /// <summary>
    /// The types whose constants the source names, each with every candidate a name could mean
    /// (types of one simple name in several namespaces), and the types a "using static" imports.
    /// </summary>
    public static IEnumerable<(string Name, IReadOnlyList<Type> Candidates)> Uses(string source, Dictionary<string, List<Type>> constants, Assembly assembly)
    {
        string code = Code(source);
        foreach (System.Text.RegularExpressions.Match m in QualifiedName().Matches(code))
        {
            string key = m.Groups[1].Value + "." + m.Groups[2].Value;
            if (constants.TryGetValue(key, out var owners)) yield return (key, owners);
        }
        foreach (System.Text.RegularExpressions.Match m in UsingStatic().Matches(code))
        {
            if (assembly.GetType(m.Groups[1].Value) is { } imported) yield return ("using static " + m.Groups[1].Value, [imported]);
        }
    }

    /// <summary>The source with comments and the text of string and character literals blanked out, lines kept.</summary>
    public static string Code(string source)
    {
        var code = new StringBuilder(source.Length);
        int i = 0;
        CopyCode(source, ref i, code, closing: null);
        return code.ToString();
    }

    /// <summary>Copies code up to an unmatched closing brace (an interpolation hole's end) or the end.</summary>
    private static void CopyCode(string s, ref int i, StringBuilder code, char? closing)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && At(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n') { code.Append(' '); i++; }
            }
            else if (c == '/' && At(s, i + 1) == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                Blank(s, i, end, code);
                i = end;
            }
            else if (c == '\'')
            {
                int j = i + 1;
                while (j < s.Length && s[j] != '\'' && s[j] != '\n') j += s[j] == '\\' ? 2 : 1;
                Blank(s, i, Math.Min(j + 1, s.Length), code);
                i = Math.Min(j + 1, s.Length);
            }
            else if (c is '"' or '$' or '@' && StringStart(s, i) is { } start)
            {
                CopyString(s, ref i, code, start);
            }
            else if (closing != null && c == '{') { depth++; code.Append(c); i++; }
            else if (closing != null && c == closing)
            {
                if (depth == 0) return;
                depth--;
                code.Append(c);
                i++;
            }
            else { code.Append(c); i++; }
        }
    }

    private readonly record struct Literal(int Dollars, bool Verbatim, int Quotes, int Prefix);

    /// <summary>A string literal starting at i: its $ count, whether verbatim, its opening quotes and prefix length.</summary>
    private static Literal? StringStart(string s, int i)
    {
        int j = i, dollars = 0;
        bool verbatim = false;
        while (j < s.Length && (s[j] == '$' || s[j] == '@'))
        {
            if (s[j] == '$') dollars++; else verbatim = true;
            j++;
        }
        if (At(s, j) != '"') return null;
        // An identifier may end in @ or $ only inside a literal; a word character before means no literal starts here.
        if (j > i && i > 0 && (char.IsLetterOrDigit(s[i - 1]) || s[i - 1] == '_')) return null;
        int quotes = 0;
        while (At(s, j + quotes) == '"') quotes++;
        // "" is an empty string, """ or more opens a raw string.
        if (quotes == 2) quotes = 1;
        return new Literal(dollars, verbatim, quotes, j - i);
    }

    private static void CopyString(string s, ref int i, StringBuilder code, Literal lit)
    {
        int from = i;
        i += lit.Prefix + lit.Quotes;
        Blank(s, from, i, code);
        bool raw = lit.Quotes >= 3;
        int braces = Math.Max(1, lit.Dollars);
        while (i < s.Length)
        {
            char c = s[i];
            if (raw && c == '"' && Run(s, i, '"') >= lit.Quotes) { Blank(s, i, i + lit.Quotes, code); i += lit.Quotes; return; }
            if (!raw && c == '"')
            {
                if (lit.Verbatim && At(s, i + 1) == '"') { code.Append("  "); i += 2; continue; }
                code.Append(' ');
                i++;
                return;
            }
            if (!raw && !lit.Verbatim && c == '\\') { Blank(s, i, Math.Min(i + 2, s.Length), code); i += 2; continue; }
            if (lit.Dollars > 0 && c == '{')
            {
                int run = Run(s, i, '{');
                if (!raw && run >= 2) { code.Append("  "); i += 2; continue; }
                if (run >= braces)
                {
                    Blank(s, i, i + run, code);
                    i += run;
                    CopyCode(s, ref i, code, closing: '}');
                    if (i < s.Length) { code.Append(' '); i++; }
                    if (raw) while (At(s, i) == '}') { code.Append(' '); i++; }
                    continue;
                }
            }
            code.Append(c == '\n' ? '\n' : ' ');
            i++;
        }
    }

    private static int Run(string s, int i, char c)
    {
        int n = 0;
        while (At(s, i + n) == c) n++;
        return n;
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static void Blank(string s, int from, int to, StringBuilder code)
    {
        for (int k = from; k < to && k < s.Length; k++) code.Append(s[k] == '\n' ? '\n' : ' ');
    }

    private static string SimpleName(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
