using System.Text.Json;
using Vantorel.Engine;
using Vantorel.Foundation;

namespace Vantorel.Foundation.Localization;

/// <summary>
/// The localization package: the term table of content ("texts/terms.json", one text per language
/// for every term) and the current language of the host. A term without a text in the current
/// language reads as none; callers pass what they get to labels as it is.
/// </summary>
public sealed class LanguageSource
{
    public const string English = "English (United States)";
    public const string Khmer = "Khmer";
    public const string TablePath = "texts/terms.json";

    private static readonly HostStatic<LanguageSource> s_current = new();

    private readonly Dictionary<string, string[]> _texts;

    internal LanguageSource(TermTable table)
    {
        Table = table;
        Languages = table.Languages;
        _texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var term in table.Terms) _texts[term.Key] = term.Texts;
        CurrentIndex = 0;
    }

    internal TermTable Table { get; }

    public IReadOnlyList<string> Languages { get; }

    private int CurrentIndex { get; set; }

    /// <summary>The host's source, read from content on first use (an empty one when the table is unreadable).</summary>
    public static LanguageSource Current
    {
        get
        {
            if (s_current.Value is { } held) return held;
            TermTable table;
            try
            {
                table = TermTable.Parse(Engine.Core.Content.ReadText(TablePath), TablePath);
            }
            catch (Exception e) when (e is IOException or FormatException or JsonException)
            {
                Log.Error($"Terms \"{TablePath}\" could not be read: {e.Message}");
                table = TermTable.Empty;
            }
            var source = new LanguageSource(table);
            s_current.Value = source;
            return source;
        }
    }

    public static bool HasLanguage(string language) => Current.Languages.Contains(language);

    /// <summary>The current language's name; setting an unknown language changes nothing.</summary>
    public static string CurrentLanguage
    {
        get => Current.Languages.Count > 0 ? Current.Languages[Current.CurrentIndex] : English;
        set
        {
            var src = Current;
            for (int i = 0; i < src.Languages.Count; i++)
            {
                if (src.Languages[i] != value) continue;
                src.CurrentIndex = i;
                return;
            }
            Log.Warning("Unknown language \"" + value + "\"");
        }
    }

    /// <summary>
    /// The translation of a term in the current language (or <paramref name="overrideLanguage"/>).
    /// The right-to-left options are accepted for the callers' sake; neither language here runs right to left.
    /// </summary>
    public static string? GetTranslation(string term, bool fixForRTL = true, int maxLineLengthForRTL = 0, bool ignoreRTLnumbers = true,
        bool applyParameters = false, object? localParametersRoot = null, string? overrideLanguage = null)
    {
        var src = Current;
        if (!src._texts.TryGetValue(term, out var texts)) return null;
        int index = src.CurrentIndex;
        if (overrideLanguage is not null)
        {
            index = -1;
            for (int i = 0; i < src.Languages.Count; i++) if (src.Languages[i] == overrideLanguage) index = i;
            if (index < 0) return null;
        }
        string text = texts[index];
        return text.Length == 0 ? null : text;
    }
}
