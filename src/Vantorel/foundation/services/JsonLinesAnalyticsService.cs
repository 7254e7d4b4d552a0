using System.Text;
using System.Text.Json;

namespace Vantorel.Foundation.Services;

/// <summary>
/// Desktop analytics sink: each event is appended as one JSON line to a file under the data
/// folder and kept in memory for tests. The line holds the clock's time, the service, the name
/// and the parameters in order, so two runs with the same clock write the same bytes. A file that
/// cannot be written loses only the file copy (reported once); the game goes on.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics/events.jsonl";

    // No byte-order mark: the file is a plain run of JSON lines.
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly Func<DateTime> _clock;
    private readonly List<AnalyticsEvent> _events = [];
    private bool _writeFailed;

    /// <param name="path">The file to append to; none keeps the events in memory only.</param>
    /// <param name="utcClock">The UTC clock; the system clock when none.</param>
    public JsonLinesAnalyticsService(string? path, Func<DateTime>? utcClock = null)
    {
        Path = path;
        _clock = utcClock ?? (static () => DateTime.UtcNow);
    }

    /// <summary>The sink of the current host's data folder.</summary>
    public static JsonLinesAnalyticsService InDataFolder(Func<DateTime>? utcClock = null) =>
        new(System.IO.Path.Combine(Application.PersistentDataPath, FileName), utcClock);

    public string? Path { get; }

    public DateTime UtcNow => DateTime.SpecifyKind(_clock(), DateTimeKind.Utc);

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Forgets the events kept in memory (the file keeps them).</summary>
    public void Clear() => _events.Clear();

    public void Send(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        _events.Add(analyticsEvent);
        if (Path is null || _writeFailed) return;
        string line = ToJsonLine(UtcNow, analyticsEvent);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(Path, line + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"Analytics events cannot be written to \"{Path}\": {e.Message}; they are kept in memory only.");
        }
    }

    public static string ToJsonLine(DateTime utc, AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("sink", e.Sink);
            json.WriteString("event", e.Name);
            if (e.Parameters is null) json.WriteNull("parameters");
            else
            {
                json.WriteStartObject("parameters");
                foreach (var (key, value) in e.Parameters)
                {
                    if (value is int whole) json.WriteNumber(key, whole);
                    else json.WriteString(key, value?.ToString() ?? "");
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
