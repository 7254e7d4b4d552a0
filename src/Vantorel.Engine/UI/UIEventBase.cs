namespace Vantorel.Engine.UI;

/// <summary>
/// Listeners of a UI event (a button's click, a slider's value). Listeners run in the order they
/// were added; one that throws is logged and the others still run. Adding or removing during
/// <c>Invoke</c> takes effect from the next call. Invoking allocates nothing.
/// </summary>
public abstract class UIEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = new();
    private TListener[] _snapshot = Array.Empty<TListener>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the most recently added equal listener; nothing when it is not there.</summary>
    public void RemoveListener(TListener listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>The listeners as they stand at the start of an invocation; copied only after a change.</summary>
    protected TListener[] Snapshot()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        return _snapshot;
    }

    protected static void Failed(TListener listener, Exception e) =>
        Log.Error($"UI event listener {listener.Method.Name} failed: {e}");
}
