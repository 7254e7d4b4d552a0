namespace Vantorel.Server.Logging;

/// <summary>
/// The server's own log: one line per request plus start-up and failures, always through
/// <see cref="SecretMask"/>. Lines go to an optional writer and stay readable in memory for tests.
/// </summary>
public sealed class ServerLog : IDisposable
{
    private readonly Lock _lock = new();
    private readonly Queue<string> _recent = new();
    private readonly TextWriter? _writer;
    private readonly bool _ownsWriter;

    public ServerLog(TextWriter? writer, bool ownsWriter)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    public IReadOnlyList<string> Recent
    {
        get { lock (_lock) return _recent.ToArray(); }
    }

    /// <summary>
    /// Writes a line whose text is already masked by the caller or holds no secrets. Control characters
    /// and backslashes are escaped, so a field sent with a line break cannot start a forged line.
    /// </summary>
    public void Write(string line)
    {
        var stamped = $"{DateTimeOffset.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Escape(line)}";
        lock (_lock)
        {
            _recent.Enqueue(stamped);
            while (_recent.Count > 1000) _recent.Dequeue();
            try
            {
                _writer?.WriteLine(stamped);
                _writer?.Flush();
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }

    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                default:
                    if (NeedsEscape(c)) sb.Append(@"\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        c == '\\' || char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator;

    public void Dispose()
    {
        lock (_lock)
            if (_ownsWriter) _writer?.Dispose();
    }
}
