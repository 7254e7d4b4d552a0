using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Delivers the host's pointer input to the UI once a frame, in the order the events arrived.
/// Each event is raycast against the canvases; the top-most hit (see <see cref="UIWorld.Raycast"/>)
/// decides, and every event goes to the nearest object at or above the hit that handles it:
/// <list type="bullet">
/// <item>down: <see cref="IPointerDownHandler"/>; the press belongs to that object (or, when it has
/// none, to the nearest click handler); the drag belongs to the nearest <see cref="IDragHandler"/>.</item>
/// <item>move while held: past <see cref="DragThreshold"/> pixels the drag begins
/// (<see cref="IBeginDragHandler"/>), then <see cref="IDragHandler"/> on every move; a drag taken
/// by another object than the press releases the press and cancels its click.</item>
/// <item>up: <see cref="IPointerUpHandler"/> on the press, <see cref="IPointerClickHandler"/> when
/// the release is over the same click handler, then <see cref="IEndDragHandler"/>.</item>
/// <item>enter and exit follow the object under the pointer, its ancestors included. The mouse
/// (pointer 0) keeps hovering after a release; other touches leave at the start of the next frame.</item>
/// </list>
/// A handler that throws is logged; delivery goes on.
/// </summary>
public sealed class EventSystem
{
    private const int MaxPointers = 10;
    private const float DoubleClickTime = 0.3f;

    private enum Kind { Down, Up, Click, Enter, Exit, InitializePotentialDrag, BeginDrag, Drag, EndDrag }

    private readonly UIWorld _world;
    private readonly GameHost _host;
    private readonly PointerEventData[] _pointers = new PointerEventData[MaxPointers];
    private readonly bool[] _leavePending = new bool[MaxPointers];
    private float _dragThreshold = 10f;

    internal EventSystem(UIWorld world, GameHost host)
    {
        _world = world;
        _host = host;
        for (int i = 0; i < MaxPointers; i++) _pointers[i] = new PointerEventData(i);
    }

    /// <summary>The event system of the current thread's host.</summary>
    public static EventSystem Current => UIWorld.Current.EventSystem;

    /// <summary>When false, pointer input is not delivered (pointers keep their last state).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Screen pixels a held pointer must move before a drag begins.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Drag threshold {value} must not be negative.");
    }

    /// <summary>Whether the mouse (pointer 0, also the first touch) is over a UI object that stops the pointer.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    /// <summary>
    /// Whether the pointer is over a UI object that stops the pointer (as of this frame's input). Ids
    /// 0 and up are touches (the mouse is pointer 0); the mouse cursor may also be asked as -1 and a
    /// mouse button b as -1 − b, which are the mouse pointer here.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId < 0) pointerId = 0;
        if ((uint)pointerId >= MaxPointers) return false;
        var over = _pointers[pointerId].PointerEnter;
        return over is not null && EngineObject.Alive(over) && over.ActiveInHierarchy;
    }

    /// <summary>The state of a pointer (positions, what it is over, what it pressed).</summary>
    public PointerEventData GetPointerData(int pointerId)
    {
        if ((uint)pointerId >= MaxPointers) throw new ArgumentOutOfRangeException(nameof(pointerId), $"Pointer id {pointerId} is not between 0 and {MaxPointers - 1}.");
        return _pointers[pointerId];
    }

    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => _world.RaycastAll(screenPosition, results);

    internal void Process()
    {
        for (int id = 0; id < MaxPointers; id++)
        {
            var p = _pointers[id];
            p.HadEventThisFrame = false;
            if (!_leavePending[id]) continue;
            _leavePending[id] = false;
            if (!p.IsPointerDown) Hover(p, null);
        }
        if (!Enabled) return;

        var events = _host.Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Pointer is not { } kind || (uint)e.Id >= MaxPointers) continue;
            var p = _pointers[e.Id];
            p.Reset();
            p.HadEventThisFrame = true;
            p.Delta = p.HasPosition ? e.Position - p.Position : Vector2.Zero;
            p.Position = e.Position;
            p.HasPosition = true;
            var hit = _world.Raycast(e.Position);
            p.PointerCurrentRaycast = hit;
            var over = hit.GameObject;
            switch (kind)
            {
                case PointerEventKind.Down:
                    _leavePending[e.Id] = false;
                    Hover(p, over);
                    if (!p.IsPointerDown) Press(p, hit);
                    break;
                case PointerEventKind.Move:
                    Hover(p, over);
                    if (p.IsPointerDown) DragMove(p);
                    break;
                case PointerEventKind.Up:
                    if (p.IsPointerDown) Release(p, over);
                    Hover(p, over);
                    if (e.Id != 0) _leavePending[e.Id] = true;
                    break;
            }
        }

        // Pointers that did not move still see the UI move under them.
        for (int id = 0; id < MaxPointers; id++)
        {
            var p = _pointers[id];
            if (p.HadEventThisFrame || !p.HasPosition) continue;
            if (id != 0 && !p.IsPointerDown) continue;
            var hit = _world.Raycast(p.Position);
            p.PointerCurrentRaycast = hit;
            p.Delta = Vector2.Zero;
            Hover(p, hit.GameObject);
        }
    }

    private void Press(PointerEventData p, in RaycastResult hit)
    {
        var over = hit.GameObject;
        p.IsPointerDown = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;

        var pressed = ExecuteHierarchy(over, Kind.Down, p) ?? FindHandler(over, Kind.Click);
        float now = (float)_host.Time.UnscaledTimeDouble;
        if (pressed is not null && ReferenceEquals(pressed, p.LastPress) && now - p.ClickTime < DoubleClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.LastPress = pressed;
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerDrag = FindHandler(over, Kind.Drag);
        if (p.PointerDrag is { } drag) Execute(drag, Kind.InitializePotentialDrag, p);
    }

    private void DragMove(PointerEventData p)
    {
        var drag = p.PointerDrag;
        if (drag is null || !EngineObject.Alive(drag)) return;
        if (!p.Dragging)
        {
            if (p.UseDragThreshold && (p.Position - p.PressPosition).LengthSquared() < _dragThreshold * _dragThreshold) return;
            Execute(drag, Kind.BeginDrag, p);
            p.Dragging = true;
        }
        if (p.PointerPress is { } press && !ReferenceEquals(press, drag))
        {
            // The drag takes the pointer away from what was pressed: release it, no click.
            Execute(press, Kind.Up, p);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        Execute(drag, Kind.Drag, p);
    }

    private void Release(PointerEventData p, GameObject? over)
    {
        var press = p.PointerPress;
        if (press is not null) Execute(press, Kind.Up, p);
        var clickHandler = FindHandler(over, Kind.Click);
        if (press is not null && ReferenceEquals(press, clickHandler) && p.EligibleForClick) Execute(press, Kind.Click, p);
        if (p.PointerDrag is { } drag && p.Dragging) Execute(drag, Kind.EndDrag, p);
        p.IsPointerDown = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
    }

    // Exit the old object's branch and enter the new one's, up to their common ancestor.
    private static void Hover(PointerEventData p, GameObject? over)
    {
        var old = p.PointerEnter;
        if (ReferenceEquals(old, over)) return;
        if (old is not null)
        {
            for (var t = old.Transform; t is not null; t = t.Parent)
            {
                if (over is not null && over.Transform.IsChildOf(t)) break;
                Execute(t.GameObject, Kind.Exit, p);
            }
        }
        p.PointerEnter = over;
        if (over is not null)
        {
            for (var t = over.Transform; t is not null; t = t.Parent)
            {
                if (old is not null && old.Transform.IsChildOf(t)) break;
                Execute(t.GameObject, Kind.Enter, p);
            }
        }
    }

    private static GameObject? ExecuteHierarchy(GameObject? from, Kind kind, PointerEventData p)
    {
        var target = FindHandler(from, kind);
        if (target is not null) Execute(target, kind, p);
        return target;
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with a live handler of the kind.</summary>
    private static GameObject? FindHandler(GameObject? from, Kind kind)
    {
        if (from is null || !EngineObject.Alive(from)) return null;
        for (var t = from.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject go, Kind kind)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (IsLiveHandler(comps[i], kind)) return true;
        return false;
    }

    private static bool IsLiveHandler(Component c, Kind kind)
    {
        if (c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled)) return false;
        return kind switch
        {
            Kind.Down => c is IPointerDownHandler,
            Kind.Up => c is IPointerUpHandler,
            Kind.Click => c is IPointerClickHandler,
            Kind.Enter => c is IPointerEnterHandler,
            Kind.Exit => c is IPointerExitHandler,
            Kind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
            Kind.BeginDrag => c is IBeginDragHandler,
            Kind.Drag => c is IDragHandler,
            _ => c is IEndDragHandler,
        };
    }

    private static void Execute(GameObject go, Kind kind, PointerEventData p)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsLiveHandler(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(p); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(p); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(p); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(p); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(p); break;
                    case Kind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(p); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(p); break;
                    default: ((IEndDragHandler)c).OnEndDrag(p); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Pointer {kind} handler {c.GetType().Name} on \"{go.Name}\" failed: {e}");
            }
        }
    }
}
