using System.Text.Json;

namespace Vantorel.Foundation.Services;

/// <summary>
/// Desktop stand-in for push messaging: its dependencies are there at once, and it delivers
/// messages from a development option or from a file of JSON lines it watches while the game
/// runs. A line is a token (<c>{"token":"..."}</c>) or a message (<c>{"opened":false,"title":"...",
/// "body":"...","data":{"deeplink":"..."}}</c>). Lines are outside input: a line that is not such
/// an object, or too long, is skipped with a log line; only string data values are kept.
/// Deliveries run from the host's frame, on the main thread, once handlers are registered; lines
/// read before that wait for them.
/// </summary>
public sealed class DesktopPushService : IPushService, IFrameSystem
{
    public const int MaxLineLength = 16 * 1024;
    public const int MaxDataEntries = 64;

    /// <summary>How often the file is looked at, in seconds of real time.</summary>
    public const float FilePollSeconds = 0.5f;

    private readonly Queue<string> _pending = new();
    private string? _file;
    private long _fileOffset;
    private float _nextPoll;
    private bool _attached;

    public event Action<string>? TokenReceived;
    public event Action<PushMessage>? MessageReceived;

    public void CheckAndFixDependencies(Action<PushDependencyStatus> done) => done(PushDependencyStatus.Available);

    /// <summary>Delivers one line (a message or a token) at the next frame.</summary>
    public void Deliver(string jsonLine)
    {
        _pending.Enqueue(jsonLine);
        Attach();
    }

    /// <summary>Watches a file and delivers each complete line appended to it, from its start.</summary>
    public void WatchFile(string path)
    {
        _file = path;
        _fileOffset = 0;
        _nextPoll = 0f;
        Attach();
    }

    private void Attach()
    {
        if (_attached) return;
        _attached = true;
        GameHost.Current.AddSystem(FrameStage.EarlyUpdate, this);
    }

    public void Tick(FrameStage stage)
    {
        if (_file != null && Time.RealtimeSinceStartup >= _nextPoll)
        {
            _nextPoll = Time.RealtimeSinceStartup + FilePollSeconds;
            ReadFile();
        }
        // Lines given before the session's push start-up has registered its handlers wait for them.
        if (MessageReceived is null || TokenReceived is null) return;
        // Lines that arrive while delivering wait for the next frame.
        for (int n = _pending.Count; n > 0; n--) Handle(_pending.Dequeue());
    }

    private void ReadFile()
    {
        try
        {
            if (!File.Exists(_file)) return;
            using var stream = new FileStream(_file!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length < _fileOffset) _fileOffset = 0; // the file was replaced
            stream.Seek(_fileOffset, SeekOrigin.Begin);
            var bytes = new byte[stream.Length - _fileOffset];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            int end = Array.LastIndexOf(bytes, (byte)'\n', read - 1);
            if (read == 0 || end < 0) return; // no complete line yet
            _fileOffset += end + 1;
            foreach (string line in System.Text.Encoding.UTF8.GetString(bytes, 0, end).Split('\n'))
            {
                if (line.Trim().Length > 0) _pending.Enqueue(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Push messages: \"{_file}\" cannot be read: {e.Message}");
        }
    }

    private void Handle(string line)
    {
        if (line.Length > MaxLineLength)
        {
            Log.Warning($"Push messages: a line of {line.Length} characters is skipped (at most {MaxLineLength}).");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Push messages: a line that is not a JSON object is skipped.");
                return;
            }
            if (root.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String)
            {
                TokenReceived?.Invoke(token.GetString()!);
                return;
            }
            MessageReceived?.Invoke(ReadMessage(root));
        }
        catch (JsonException e)
        {
            Log.Warning($"Push messages: a line that is not JSON is skipped ({e.Message}).");
        }
    }

    private static PushMessage ReadMessage(JsonElement root)
    {
        bool opened = root.TryGetProperty("opened", out var o) && o.ValueKind == JsonValueKind.True;
        string title = Text(root, "title"), body = Text(root, "body");
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in d.EnumerateObject())
            {
                if (data.Count == MaxDataEntries) { Log.Warning($"Push messages: data past {MaxDataEntries} entries is dropped."); break; }
                if (p.Value.ValueKind == JsonValueKind.String) data[p.Name] = p.Value.GetString()!;
                else Log.Warning($"Push messages: data \"{p.Name}\" is not text and is dropped.");
            }
        }
        return new PushMessage(opened, title, body, data);
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
