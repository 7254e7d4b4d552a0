/*
 * Keeps recorded requests in a queue behind one lock, dropping the oldest once Capacity is
 * exceeded.
 */
namespace Vantorel.Server.Http;

/// <summary>The last requests the server saw (bounded), so a client test can check what it sent.</summary>
public sealed class RequestJournal
{
    private readonly Lock _lock = new();
    private readonly Queue<RecordedRequest> _entries = new();

    public int Capacity { get; init; } = 2000;

    internal void Add(RecordedRequest r)
    {
        lock (_lock)
        {
            _entries.Enqueue(r);
            while (_entries.Count > Capacity) _entries.Dequeue();
        }
    }

    public IReadOnlyList<RecordedRequest> All
    {
        // Copies under the lock, so callers can go through the result while requests are still
        // being added.
        get { lock (_lock) return _entries.ToArray(); }
    }

    public IReadOnlyList<RecordedRequest> To(string path)
    {
        // Normalised as fault paths are, so "game/login/" finds entries recorded as "/game/login".
        var p = Faults.FaultInjector.Normalise(path);
        return All.Where(r => r.Path == p).ToArray();
    }

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}
