namespace Vantorel.Engine.Core;

/// <summary>The one logger of a host. Tests read <see cref="Entries"/>; the program also echoes to stderr.</summary>
public sealed class Logger
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private int _frame;

    /// <summary>Echo to the console (off in tests).</summary>
    public bool Echo { get; set; }

    /// <summary>The least level echoed; every entry is kept whatever its level.</summary>
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    /// <summary>Cap on kept entries so a long run cannot grow without bound.</summary>
    public int Capacity { get; set; } = 20000;

    public event Action<LogEntry>? Logged;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    internal void SetFrame(int frame) => _frame = frame;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame);
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 4);
            _entries.Add(entry);
        }
        if (Echo && level >= EchoLevel)
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        Logged?.Invoke(entry);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
