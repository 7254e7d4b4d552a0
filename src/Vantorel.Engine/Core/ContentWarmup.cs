namespace Vantorel.Engine.Core;

/// <summary>
/// Content made ready before it is needed (art rasterised, sounds synthesised), one item after
/// the other on a worker thread of its own, started once the first frame is on screen. Each item
/// fills a process-wide cache (sprite textures, sound banks) that the frame loop reads through
/// the same call it always made, so the game sees the same result whether an item has finished,
/// is under way (the frame loop then waits for it) or has not started (the frame loop makes it
/// itself): nothing the game does depends on the worker's timing. What an item made is handed to
/// the frame loop through <see cref="TakeFinished"/>, at frame boundaries and in the order the
/// items were added, never in the order they happened to finish. Headless hosts never start one.
/// </summary>
public sealed class ContentWarmup
{
    private readonly List<(string Name, Func<object?> Make)> _items = new();
    private object?[] _results = [];
    private int _finished; // items done, in order: results below this index are ready
    private int _handed;
    private Thread? _thread;

    /// <summary>The host's warm-up, made empty on first use.</summary>
    public static ContentWarmup Of(GameHost host) => host.GetService(static _ => new ContentWarmup());

    public int Count => _items.Count;
    public bool Started => _thread is not null;

    /// <summary>Items finished so far (in order).</summary>
    public int Finished => Volatile.Read(ref _finished);

    /// <summary>Adds an item; its result, if any, is handed over by <see cref="TakeFinished"/>. Only before <see cref="Start"/>.</summary>
    public void Add(string name, Func<object?> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (_thread is not null) throw new InvalidOperationException("The warm-up has started; add items before it starts.");
        _items.Add((name, make));
    }

    /// <summary>Starts the worker; a second call does nothing.</summary>
    public void Start()
    {
        if (_thread is not null || _items.Count == 0) return;
        _results = new object?[_items.Count];
        _thread = new Thread(Run) { IsBackground = true, Name = "Vantorel content warm-up", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    private void Run()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            try
            {
                _results[i] = _items[i].Make();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A broken file is left to the frame loop's own load, which reports it as it always did.
                _results[i] = null;
            }
            Volatile.Write(ref _finished, i + 1);
        }
    }

    /// <summary>
    /// Hands the results of finished items not handed over yet, in the order the items were
    /// added, stopping at the first unfinished one; at most <paramref name="max"/> a call.
    /// </summary>
    public int TakeFinished(List<object> into, int max = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(into);
        int done = Finished, n = 0;
        while (_handed < done && n < max)
        {
            if (_results[_handed] is { } r) { into.Add(r); n++; }
            _results[_handed] = null;
            _handed++;
        }
        return n;
    }

    /// <summary>Waits for the worker (tests, shutdown).</summary>
    public bool Wait(TimeSpan timeout) => _thread is null || _thread.Join(timeout);
}
