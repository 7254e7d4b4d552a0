/*
 * Runs methods of behaviours by name after a delay, once or repeatedly, against the host's scaled
 * clock. Add resolves the method and queues an entry, Step makes the calls that are due, and
 * Cancel and IsInvoking match entries by target and, unless the name is null, by name. Cancelling
 * only sets a flag; the entry leaves the list at the end of Step, which then pools it for Add to
 * reuse.
 */
using System.Reflection;

namespace Vantorel.Engine.Core;

/// <summary>Delayed calls by method name, on scaled time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public GameBehaviour Target = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double Due;
        public float Rate; // < 0: once
        public bool Cancelled;
    }

    private readonly GameHost _host;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();

    public InvokeScheduler(GameHost host) => _host = host;

    public void Add(GameBehaviour target, string name, float delay, float rate)
    {
        var m = MethodCache.FindNoArg(target.GetType(), name)
            ?? throw new ArgumentException($"Delayed call: {target.GetType().Name} has no method \"{name}\" without parameters.", nameof(name));
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Target = target; e.Name = name; e.Method = m; e.Rate = rate; e.Cancelled = false;
        e.Due = _host.Time.TimeSinceStartDouble + Math.Max(0f, delay);
        _entries.Add(e);
    }

    public void Cancel(GameBehaviour target, string? name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(GameBehaviour target, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Step()
    {
        double now = _host.Time.TimeSinceStartDouble;
        // Calls added by a callback land beyond this count, so they wait for the next Step even
        // with a zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!EngineObject.Alive(e.Target)) { e.Cancelled = true; continue; }
            if (now < e.Due - 1e-9) continue;
            // A repeating call made late is run once, then rescheduled from its due time.
            if (e.Rate < 0) e.Cancelled = true;
            else e.Due += e.Rate;
            // A one-off call still runs on an inactive object. A repeating one is skipped there
            // but keeps its schedule, so it resumes when the object is active again.
            if (e.Target.GameObject.ActiveInHierarchy || e.Rate < 0)
            {
                try { e.Method.Invoke(e.Target, null); }
                catch (TargetInvocationException ex) { Log.Error($"Delayed call {e.Target.GetType().Name}.{e.Name} failed: {ex.InnerException}"); }
            }
            // Drops missed repeats instead of catching up. With rate 1, due 5 and now 7.5, Due
            // becomes 6, one call runs, and the next is due at 8.5.
            if (e.Rate >= 0 && e.Due <= now) e.Due = now + e.Rate;
        }
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            // The target is cleared so that a pooled entry does not keep a behaviour in memory.
            if (e.Cancelled) { e.Target = null!; _free.Push(e); continue; }
            _entries[w++] = e;
        }
        if (w < _entries.Count) _entries.RemoveRange(w, _entries.Count - w);
    }
}
