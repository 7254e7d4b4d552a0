namespace Vantorel.Engine.Desktop;

/// <summary>
/// A queue one thread fills (an SDL event watch) and the game's thread empties; a flood beyond its
/// capacity is dropped rather than held without bound.
/// </summary>
internal sealed class BoundedQueue<T>(int capacity)
{
    private readonly Queue<T> _queue = new();
    private readonly object _gate = new();

    public void Add(T item)
    {
        lock (_gate)
        {
            if (_queue.Count < capacity) _queue.Enqueue(item);
        }
    }

    public bool TryTake(out T item)
    {
        lock (_gate) return _queue.TryDequeue(out item!);
    }
}
