using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantorel.Engine.Core;

/// <summary>
/// Game events as JSON lines for headless runs: {"f":frame,"t":scaled time,"e":name,...}.
/// Disabled unless a sink is attached; callers on hot paths check <see cref="Enabled"/> first.
/// </summary>
public sealed class TraceWriter
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };
    private readonly GameHost _host;
    private TextWriter? _sink;

    internal TraceWriter(GameHost host) => _host = host;

    public bool Enabled => _sink != null || Lines != null;

    /// <summary>Lines kept in memory when <see cref="KeepInMemory"/> was called (tests).</summary>
    public List<string>? Lines { get; private set; }

    public void AttachSink(TextWriter writer) => _sink = writer;
    public void KeepInMemory() => Lines ??= new List<string>();

    public void Emit(string name, object? data = null)
    {
        if (!Enabled) return;
        var sb = new StringBuilder(96);
        sb.Append("{\"f\":").Append(_host.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"t\":").Append(_host.Time.TimeSinceStartDouble.ToString("0.000", CultureInfo.InvariantCulture));
        sb.Append(",\"e\":").Append(JsonSerializer.Serialize(name, s_json));
        if (data != null)
        {
            var body = JsonSerializer.Serialize(data, data.GetType(), s_json);
            if (body.Length > 2 && body[0] == '{') sb.Append(',').Append(body, 1, body.Length - 2);
            else sb.Append(",\"data\":").Append(body);
        }
        sb.Append('}');
        var line = sb.ToString();
        Lines?.Add(line);
        _sink?.WriteLine(line);
    }

    public void Flush() => _sink?.Flush();
}
