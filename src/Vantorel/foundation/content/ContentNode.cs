/*
 * Turns the JSON text of a content file into typed values, reporting bad content as a
 * ContentException that carries the file and path. Load reads the text and hands it to Parse,
 * which refuses repeated members and wraps the root. Get and Items step down to child nodes,
 * extending the path as they go, and the As methods check kind and range before converting. The
 * readers that take a member name chain Get with one of those converters. A node is immutable, so
 * it can be kept and read again in any order.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantorel.Foundation.Content;

/// <summary>
/// A JSON value of a content file that knows its file and path, so every read failure names both.
/// Members are read by name; unknown members are ignored.
/// </summary>
public readonly struct ContentNode
{
    private readonly JsonElement _element;

    private ContentNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    public string File { get; }

    /// <summary>The path of this value inside its file; "(root)" for the document.</summary>
    public string Path { get; }

    public JsonValueKind Kind => _element.ValueKind;

    public static ContentNode Parse(string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Runs before a node exists. Its ContentException is not a JsonException, so it leaves
            // past the catch below with its own path intact.
            RefuseDuplicates(file, "(root)", doc.RootElement);
            // Clone detaches the root from the document, which the using disposes on return;
            // without it, later reads through the node would throw ObjectDisposedException.
            return new ContentNode(file, "(root)", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(root)", "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + "): " + e.Message, e);
        }
    }

    // A member written twice would silently take its last value: the file is refused instead.
    private static void RefuseDuplicates(string file, string path, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            // One set per object, so the same name may recur in sibling or nested objects. Ordinal
            // comparison makes "Type" and "type" two different members.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in element.EnumerateObject())
            {
                string child = path == "(root)" ? member.Name : path + "." + member.Name;
                if (!seen.Add(member.Name))
                {
                    throw new ContentException(file, child, "written twice in one object");
                }

                // Recursion carries the path down: reward inside the third item of datas is
                // checked as datas[2].reward.
                RefuseDuplicates(file, child, member.Value);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                RefuseDuplicates(file, path + "[" + i++ + "]", item);
            }
        }
    }

    /// <summary>Reads and parses a file of the content folder; a missing file is a content error naming it.</summary>
    public static ContentNode Load(string file)
    {
        string text;
        try
        {
            text = Engine.Core.Content.ReadText(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            // Missing files and folders and other I/O failures become content errors, with the
            // cause kept as inner exception; other exception types pass through unchanged.
            throw new ContentException(file, "(root)", "file cannot be read: " + e.Message, e);
        }

        return Parse(file, text);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write throw themselves and can use it
    /// inside expressions.
    /// </summary>
    public ContentException Error(string problem) => new(File, Path, problem);

    public ContentException Error(string member, string problem) => new(File, Child(member), problem);

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object. A member
    /// written as null counts as present here, whereas Get refuses it.
    /// </summary>
    public bool Has(string member) => _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(member, out _);

    public ContentNode Get(string member)
    {
        if (_element.ValueKind != JsonValueKind.Object)
        {
            throw Error("expected an object");
        }

        // An explicit null is reported like an absent member, under the path of the member rather
        // than that of this object.
        if (!_element.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw Error(member, "missing");
        }

        return new ContentNode(File, Child(member), value);
    }

    /// <summary>
    /// Wraps the elements in file order, giving each its index in the path, such as datas[0] and
    /// datas[1]. An empty array gives an empty result.
    /// </summary>
    public ContentNode[] Items()
    {
        if (_element.ValueKind != JsonValueKind.Array)
        {
            throw Error("expected an array");
        }

        var items = new ContentNode[_element.GetArrayLength()];
        int i = 0;
        foreach (var e in _element.EnumerateArray())
        {
            items[i] = new ContentNode(File, Path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", e);
            i++;
        }

        return items;
    }

    public ContentNode[] Items(string member) => Get(member).Items();

    /// <summary>The widest value any number of the content may take; fields name tighter ranges of their own.</summary>
    public const int MaxWhole = 1_000_000;
    public const float MaxNumber = 1_000_000f;

    public int AsInt() => AsInt(-MaxWhole, MaxWhole);

    public int AsInt(int min, int max)
    {
        // TryGetInt32 throws on other kinds, so the kind comes first. It returns false for 2.5 and
        // for 3000000000, which is beyond int; both get this error rather than the range one.
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out int v))
        {
            throw Error("expected a whole number, found " + Describe());
        }

        if (v < min || v > max)
        {
            throw Error("must be from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + ", found " + v.ToString(CultureInfo.InvariantCulture));
        }

        return v;
    }

    public float AsFloat() => AsFloat(-MaxNumber, MaxNumber);

    /// <summary>
    /// Both bounds are inclusive.
    /// </summary>
    public float AsFloat(float min, float max)
    {
        if (_element.ValueKind != JsonValueKind.Number)
        {
            throw Error("expected a number, found " + Describe());
        }

        // A number too large for a float, such as 1e60, is caught whether parsing fails or yields
        // infinity. The message quotes the raw text, so the author sees the number as written.
        if (!_element.TryGetSingle(out float v) || !float.IsFinite(v) || v < min || v > max)
        {
            throw Error("must be from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + ", found " + _element.GetRawText());
        }

        return v;
    }

    /// <summary>
    /// Only the JSON literals count; the text "true" and the number 1 are refused.
    /// </summary>
    public bool AsBool() => _element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error("expected true or false, found " + Describe()),
    };

    public string AsString()
    {
        if (_element.ValueKind != JsonValueKind.String)
        {
            throw Error("expected a text, found " + Describe());
        }

        return _element.GetString()!;
    }

    /// <summary>An enum by member name (exact) or by defined integer value.</summary>
    public T AsEnum<T>() where T : struct, Enum
    {
        if (_element.ValueKind == JsonValueKind.String)
        {
            string name = _element.GetString()!;
            // The lookup is case-sensitive and knows names only, so a number in quotes is refused.
            if (EnumNames<T>.ByName.TryGetValue(name, out T value))
            {
                return value;
            }

            throw Error("\"" + name + "\" is not a " + typeof(T).Name);
        }

        if (_element.ValueKind == JsonValueKind.Number && _element.TryGetInt32(out int number))
        {
            // ToObject accepts undefined numbers too, hence the IsDefined test: for GhostType, 99
            // gives BOSS while 8 is refused.
            T value = (T)System.Enum.ToObject(typeof(T), number);
            if (System.Enum.IsDefined(value))
            {
                return value;
            }

            throw Error(number.ToString(CultureInfo.InvariantCulture) + " is not a " + typeof(T).Name);
        }

        throw Error("expected a " + typeof(T).Name + " name, found " + Describe());
    }

    public Color AsColor()
    {
        string text = AsString();
        try
        {
            // Parse failures of these types are rethrown as a content error, so the message names
            // the field and the offending text.
            return Color.FromHex(text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw Error("\"" + text + "\" is not a colour (#RRGGBB or #RRGGBBAA)");
        }
    }

    public int Int(string member) => Get(member).AsInt();
    public float Float(string member) => Get(member).AsFloat();
    public bool Bool(string member) => Get(member).AsBool();
    public string Text(string member) => Get(member).AsString();
    public T EnumOf<T>(string member) where T : struct, Enum => Get(member).AsEnum<T>();
    public Color ColorOf(string member) => Get(member).AsColor();

    /// <summary>
    /// The fallback serves an absent member only; a present one with a wrong kind or range still
    /// throws. With whole numbers, two arguments mean a fallback and three mean a range.
    /// </summary>
    public int Int(string member, int fallback) => Has(member) ? Int(member) : fallback;
    public float Float(string member, float fallback) => Has(member) ? Float(member) : fallback;

    /// <summary>A number that must lie in [min, max]; the error names the file, the field and the range.</summary>
    public int Int(string member, int min, int max) => Get(member).AsInt(min, max);
    public float Float(string member, float min, float max) => Get(member).AsFloat(min, max);
    /// <summary>
    /// The range applies to the value read, not to the fallback, which is returned unchecked.
    /// </summary>
    public int IntOr(string member, int fallback, int min, int max) => Has(member) ? Int(member, min, max) : fallback;
    public float FloatOr(string member, float fallback, float min, float max) => Has(member) ? Float(member, min, max) : fallback;
    public bool Bool(string member, bool fallback) => Has(member) ? Bool(member) : fallback;
    public string Text(string member, string fallback) => Has(member) ? Text(member) : fallback;

    /// <summary>
    /// Each element is checked under its own path, so a bad fourth entry is reported as member[3];
    /// the default whole-number limits apply.
    /// </summary>
    public int[] IntArray(string member)
    {
        var items = Items(member);
        var result = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            result[i] = items[i].AsInt();
        }

        return result;
    }

    public T[] EnumArray<T>(string member) where T : struct, Enum
    {
        var items = Items(member);
        var result = new T[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            result[i] = items[i].AsEnum<T>();
        }

        return result;
    }

    public string[] StringArray(string member)
    {
        var items = Items(member);
        var result = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            result[i] = items[i].AsString();
        }

        return result;
    }

    /// <summary>
    /// Members of the root drop the "(root)" prefix: type at the root stays type, while under
    /// datas[2] it becomes datas[2].type.
    /// </summary>
    public string Child(string member) => Path == "(root)" ? member : Path + "." + member;

    /// <summary>
    /// Words the found value for error messages; null falls to the last case and reads as
    /// "nothing".
    /// </summary>
    private string Describe() => _element.ValueKind switch
    {
        JsonValueKind.String => "\"" + _element.GetString() + "\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => _element.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// The runtime keeps one such class per enum type, so the map is built once for each T and only
    /// read afterwards.
    /// </summary>
    private static class EnumNames<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, T> ByName = Build();

        private static Dictionary<string, T> Build()
        {
            var map = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach (T v in System.Enum.GetValues<T>())
            {
                // Enum members sharing a value come back with the same name; assigning by key
                // tolerates that repeat, where Add would throw.
                map[v.ToString()] = v;
            }

            return map;
        }
    }
}
