using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>
/// How replies are read: keys exactly as the members are named, unknown keys ignored, absent keys
/// at their defaults, enumerations by name or number, a null for a number or a flag as its default
/// and the server's date forms, so one odd value never fails a whole reply.
/// </summary>
public static class ApiJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            // Bounds what a hostile reply can make the decoder do.
            MaxDepth = 64,
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true));
        options.Converters.Add(new NullAsDefault<int>(static (ref Utf8JsonReader r) => r.GetInt32()));
        options.Converters.Add(new NullAsDefault<float>(static (ref Utf8JsonReader r) => r.GetSingle()));
        options.Converters.Add(new NullAsDefault<double>(static (ref Utf8JsonReader r) => r.GetDouble()));
        options.Converters.Add(new NullAsDefault<bool>(static (ref Utf8JsonReader r) => r.GetBoolean()));
        options.Converters.Add(new DateForms());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>True for a text that is one JSON object or array (after trimming).</summary>
    public static bool IsValidJson(string? text) => Read(text, null, out _);

    /// <summary>The body as a <paramref name="type"/>, or none when it is not such a record.</summary>
    public static object? TryDecode(string body, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(body, type, Options);
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            return null;
        }
    }

    /// <summary>
    /// <see cref="IsValidJson"/> and <see cref="TryDecode"/> in one pass over one pooled UTF-8 copy:
    /// null unless the body is one JSON object or array that decodes as a <paramref name="type"/>.
    /// </summary>
    public static object? TryDecodeJson(string? body, Type type) => Read(body, type, out var record) ? record : null;

    // Checks the shape and, given a type, decodes the same bytes; the reply's record is the only allocation.
    private static bool Read(string? text, Type? type, out object? record)
    {
        record = null;
        if (text is null) return false;
        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length == 0) return false;
        bool obj = trimmed[0] == '{' && trimmed[^1] == '}';
        bool arr = trimmed[0] == '[' && trimmed[^1] == ']';
        if (!obj && !arr) return false;
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(trimmed));
        try
        {
            var utf8 = rented.AsSpan(0, Encoding.UTF8.GetBytes(trimmed, rented));
            try
            {
                var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 64 });
                reader.Read();
                reader.Skip();
                if (reader.Read()) return false;
            }
            catch (JsonException e)
            {
                Log.Info(e.Message);
                return false;
            }
            if (type is null) return true;
            try
            {
                record = JsonSerializer.Deserialize(utf8, type, Options);
            }
            catch (Exception e) when (IsDecodeFault(e))
            {
                return false;
            }
            return record is not null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool IsDecodeFault(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or FormatException or OverflowException;

    private delegate T ReadValue<T>(ref Utf8JsonReader reader);

    private sealed class NullAsDefault<T>(ReadValue<T> read) : JsonConverter<T> where T : struct
    {
        public override bool HandleNull => true;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? default : read(ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            switch (value)
            {
                case int i: writer.WriteNumberValue(i); break;
                case float f: writer.WriteNumberValue(f); break;
                case double d: writer.WriteNumberValue(d); break;
                case bool b: writer.WriteBooleanValue(b); break;
            }
        }
    }

    // ISO 8601 and the "yyyy-MM-dd HH:mm:ss" form; null, empty or unreadable dates are the smallest date.
    private sealed class DateForms : JsonConverter<DateTime>
    {
        private static readonly string[] Forms =
        [
            "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd", "yyyy/MM/dd HH:mm:ss", "dd/MM/yyyy HH:mm:ss", "dd/MM/yyyy",
        ];

        public override bool HandleNull => true;

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return DateTime.MinValue;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("A date must be a text.");
            if (reader.TryGetDateTime(out var iso)) return iso;
            string text = reader.GetString() ?? "";
            if (text.Length == 0) return DateTime.MinValue;
            return DateTime.TryParseExact(text, Forms, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var d)
                || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out d)
                ? d
                : DateTime.MinValue;
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
