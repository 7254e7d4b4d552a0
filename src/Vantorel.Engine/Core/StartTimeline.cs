using System.Diagnostics;

namespace Vantorel.Engine.Core;

/// <summary>
/// Where a start's time goes: named spans of work and of waits, stamped in milliseconds since the
/// process started, with the thread each ran on. Nothing is
/// kept unless a recording runs (the start benchmark's); <see cref="Stop"/> ends it, so spans
/// begun after the start cost one check. Spans of one name that recur (each sprite rasterised) are
/// kept as one entry: the first begin, the last end, the summed time and the count.
/// </summary>
public static class StartTimeline
{
    /// <summary>One kind of span: when the first began and the last ended, the time they took
    /// together, how many there were and the managed thread of the first.</summary>
    public sealed record Entry(string Name, double BeginMs, double EndMs, double TotalMs, int Count, int Thread);

    private static readonly object Gate = new();
    private static Dictionary<string, Entry>? entries;
    private static long origin;

    public static bool Recording => Volatile.Read(ref entries) != null;

    /// <summary>Starts recording, with the process's start as zero.</summary>
    public static void Start()
    {
        double sinceStart;
        try
        {
            using var self = Process.GetCurrentProcess();
            sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            sinceStart = 0;
        }
        lock (Gate)
        {
            origin = Stopwatch.GetTimestamp() - (long)(sinceStart * Stopwatch.Frequency / 1000.0);
            Volatile.Write(ref entries, new Dictionary<string, Entry>(StringComparer.Ordinal));
        }
    }

    /// <summary>Ends the recording; the entries by their first begin.</summary>
    public static List<Entry> Stop()
    {
        lock (Gate)
        {
            var kept = entries;
            Volatile.Write(ref entries, null);
            return kept == null ? [] : kept.Values.OrderBy(e => e.BeginMs).ToList();
        }
    }

    /// <summary>Milliseconds since the process started, while recording.</summary>
    public static double Now => (Stopwatch.GetTimestamp() - origin) * 1000.0 / Stopwatch.Frequency;

    /// <summary>A span from now to its <see cref="Span.Dispose"/> (or <see cref="Span.End"/>).</summary>
    public static Span Begin(string name) => Recording ? new Span(name, Stopwatch.GetTimestamp()) : default;

    /// <summary>Adds a span that began at <paramref name="beginTicks"/> (a stopwatch timestamp) and ends now.</summary>
    public static void Add(string name, long beginTicks)
    {
        if (!Recording) return;
        long end = Stopwatch.GetTimestamp();
        double toMs = 1000.0 / Stopwatch.Frequency;
        double begin = (beginTicks - origin) * toMs, finish = (end - origin) * toMs;
        int thread = Environment.CurrentManagedThreadId;
        lock (Gate)
        {
            if (entries == null) return;
            entries[name] = entries.TryGetValue(name, out var e)
                ? e with { BeginMs = Math.Min(e.BeginMs, begin), EndMs = Math.Max(e.EndMs, finish), TotalMs = e.TotalMs + finish - begin, Count = e.Count + 1 }
                : new Entry(name, begin, finish, finish - begin, 1, thread);
        }
    }

    /// <summary>Records a step of code begun at <paramref name="beginTicks"/> (an awake, a start, a
    /// routine step, a frame callback) as "kind what" if it took a millisecond or more.</summary>
    public static void Step(string kind, object what, long beginTicks)
    {
        if (Stopwatch.GetTimestamp() - beginTicks < Stopwatch.Frequency / 1000) return;
        Add(Named(kind, what), beginTicks);
    }

    /// <summary>"kind Type" or, for a routine, "kind Type.Method"; made once per kind and type.</summary>
    public static string Named(string kind, object what)
    {
        Type type = what as Type ?? what.GetType();
        return Names.GetOrAdd((kind, type), static k => k.Kind + " " + NameOf(k.Type));
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Kind, Type Type), string> Names = new();

    /// <summary>A type's name, or a routine's as "Type.Method".</summary>
    public static string NameOf(object what)
    {
        Type type = what as Type ?? what.GetType();
        string name = type.Name;
        // A routine is a compiler-made "<Method>d__N" nested in its class.
        if (name.StartsWith('<') && name.IndexOf('>') is int end and > 1 && type.DeclaringType is { } owner)
            return owner.Name + "." + name[1..end];
        return name;
    }

    public readonly struct Span : IDisposable
    {
        private readonly string? name;
        private readonly long begin;

        internal Span(string name, long begin)
        {
            this.name = name;
            this.begin = begin;
        }

        public bool IsOpen => name != null;

        public void End()
        {
            if (name != null) Add(name, begin);
        }

        public void Dispose() => End();
    }
}
