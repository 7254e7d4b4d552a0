/*
 * Keeps an ordered list of callbacks and calls each in turn; adding one twice makes it run twice.
 */
namespace Vantorel.Foundation;

/// <summary>Listeners of a button's selection-state changes: (state, instant), run in the order added.</summary>
public sealed class SelectionStateEvent
{
    private readonly List<Action<SelectableState, bool>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<SelectableState, bool> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<SelectableState, bool> listener) => _listeners.Remove(listener);

    public void Invoke(SelectableState state, bool instant)
    {
        // Count is read again on each pass, so a listener added during the call also runs in it.
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](state, instant);
    }
}
