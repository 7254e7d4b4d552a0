using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// One pointer's state, handed to every handler. There is one per pointer id, reused for the
/// pointer's whole life. Positions are reference-screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>An event made by code rather than by a pointer (a view handing a drag on, a test).</summary>
    public PointerEventData(int pointerId, Vector2 position, Vector2 delta)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position - delta;
        Delta = delta;
    }

    /// <summary>The pointer: 0 is the mouse (and the first touch), 1.. further touches.</summary>
    public int PointerId { get; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer is over (the top-most hit), or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (its down handler, else its click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The camera of the canvas hit by the press (null for overlay canvases), for <see cref="RectTransformUtility"/>.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Canvas?.DrawingCamera;

    /// <summary>The camera of the canvas the pointer is over (null for overlay canvases).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Canvas?.DrawingCamera;

    public bool IsPointerDown { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Cleared when a drag hands the press over to another object; no click follows then.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Clicks in quick succession on the same object (double click = 2).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>When false the drag starts on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Marks the event as handled (for handlers that look at it).</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;

    internal bool HasPosition;
    internal bool HadEventThisFrame;
    internal GameObject? LastPress;

    internal void Reset() => Used = false;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} over {PointerEnter?.Name ?? "nothing"}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}{(Dragging ? " (dragging)" : "")}";
}
