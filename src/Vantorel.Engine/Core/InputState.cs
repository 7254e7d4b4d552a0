using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>
/// Input of one host, read once at the start of each frame from queued events. A pointer changes
/// phase at most once a frame: a down and an up queued together are seen on two frames.
/// </summary>
public sealed class InputState
{
    private const int MaxPointers = 10;
    private readonly Queue<InputEvent> _queue = new();
    private readonly Touch[] _touches = new Touch[MaxPointers];
    private int _touchCount;
    private readonly bool[] _down = new bool[MaxPointers];
    private readonly Vector2[] _pos = new Vector2[MaxPointers];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private bool _mouseDown, _mouseUp;
    private int _primary = -1;

    /// <summary>
    /// While false only one pointer counts: the first one down, until it is up; events of the others are
    /// dropped (a pointer's moves with nothing down still move it, so the mouse keeps hovering).
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);
    public void PointerDown(int id, Vector2 pos) => Enqueue(InputEvent.PointerDown(id, pos));
    public void PointerMove(int id, Vector2 pos) => Enqueue(InputEvent.PointerMove(id, pos));
    public void PointerUp(int id, Vector2 pos) => Enqueue(InputEvent.PointerUp(id, pos));
    public void KeyDown(KeyCode key) => Enqueue(InputEvent.KeyPress(key, true));
    public void KeyUp(KeyCode key) => Enqueue(InputEvent.KeyPress(key, false));
    public void TextInput(string text) => Enqueue(InputEvent.TextInput(text));
    public void Composition(string text) => Enqueue(InputEvent.Composition(text));

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Text typed or committed by an input method this frame, in order; empty when none.</summary>
    public string InputString { get; private set; } = "";

    /// <summary>The input method's text still being composed (shown, not yet typed); empty when none.</summary>
    public string CompositionString { get; private set; } = "";

    /// <summary>Events applied this frame, in order (the UI event system reads them).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frameEvents;
    private readonly List<InputEvent> _frameEvents = new();

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public Vector2 MousePosition => _pos[0];
    public bool GetMouseButton(int button) => button == 0 && _down[0];
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;
    public bool GetKey(KeyCode k) => _keys.Contains(k);
    public bool GetKeyDown(KeyCode k) => _keysDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => _keysUp.Contains(k);

    private bool Counts(int id, PointerEventKind kind)
    {
        if (MultiTouchEnabled || _primary == id) return true;
        // A pointer that was down when multi-touch went off may still end.
        if (kind == PointerEventKind.Up && _down[id]) return true;
        if (_primary >= 0) return false;
        if (kind == PointerEventKind.Down)
        {
            _primary = id;
            return true;
        }
        return kind == PointerEventKind.Move && !_down[id];
    }

    internal void BeginFrame()
    {
        _keysDown.Clear();
        _keysUp.Clear();
        _frameEvents.Clear();
        _typed.Clear();
        _mouseDown = _mouseUp = false;
        Span<bool> changed = stackalloc bool[MaxPointers];
        Span<TouchPhase> phase = stackalloc TouchPhase[MaxPointers];
        Span<Vector2> start = stackalloc Vector2[MaxPointers];
        for (int i = 0; i < MaxPointers; i++) { phase[i] = TouchPhase.Stationary; start[i] = _pos[i]; }

        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            if (e.Pointer is { } kind)
            {
                int id = e.Id;
                if ((uint)id >= MaxPointers || !Counts(id, kind)) { _queue.Dequeue(); continue; }
                if (changed[id] && kind != PointerEventKind.Move) break; // second phase change: next frame
                if (changed[id] && (phase[id] == TouchPhase.Ended)) break;
                _queue.Dequeue();
                _frameEvents.Add(e);
                switch (kind)
                {
                    case PointerEventKind.Down:
                        if (_down[id]) { _pos[id] = e.Position; break; }
                        _down[id] = true; _pos[id] = e.Position; start[id] = e.Position;
                        phase[id] = TouchPhase.Began; changed[id] = true;
                        if (id == 0) _mouseDown = true;
                        break;
                    case PointerEventKind.Move:
                        _pos[id] = e.Position;
                        if (_down[id] && phase[id] == TouchPhase.Stationary) phase[id] = TouchPhase.Moved;
                        break;
                    case PointerEventKind.Up:
                        if (!_down[id]) { _pos[id] = e.Position; break; }
                        _down[id] = false; _pos[id] = e.Position;
                        phase[id] = TouchPhase.Ended; changed[id] = true;
                        if (id == _primary) _primary = -1;
                        if (id == 0) _mouseUp = true;
                        break;
                }
            }
            else
            {
                _queue.Dequeue();
                _frameEvents.Add(e);
                if (e.Text is { } text)
                {
                    if (e.Composing) CompositionString = text;
                    else
                    {
                        _typed.Append(text);
                        CompositionString = "";
                    }
                }
                else if (e.KeyDown) { if (_keys.Add(e.Key)) _keysDown.Add(e.Key); }
                else if (_keys.Remove(e.Key)) _keysUp.Add(e.Key);
            }
        }

        // No string is made on the frames nothing was typed.
        InputString = _typed.Length == 0 ? "" : _typed.ToString();

        _touchCount = 0;
        for (int id = 0; id < MaxPointers; id++)
        {
            if (!_down[id] && phase[id] != TouchPhase.Ended) continue;
            var p = phase[id];
            if (p == TouchPhase.Moved && _pos[id] == start[id]) p = TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch { FingerId = id, Position = _pos[id], DeltaPosition = _pos[id] - start[id], Phase = p };
        }
    }
}
