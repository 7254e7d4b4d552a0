/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Pointer
 * input goes through UpdateDrag, which turns a screen position into a fraction of the track and
 * assigns NormalizedValue; that leads through Value to Set, the step shared with code that assigns
 * the value directly. Set clamps, stores, moves the visuals and only then notifies, so listeners
 * see a slider already in its new position. Changing a bound or the rounding mode passes the
 * stored value through Set again.
 */
using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> (its anchors span the filled part of its parent) and placing
/// <see cref="HandleRect"/>. Pressing or dragging inside the handle's (else the fill's) parent sets it.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect, _handleRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private UIEvent<float> _onValueChanged = new();

    public UIEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so Set can invoke it without a check.
        set => _onValueChanged = value ?? new UIEvent<float>();
    }

    public float MinValue
    {
        get => _min;
        // The extra UpdateVisuals is needed because Set returns early when the value is unchanged,
        // yet its fraction of the range has moved: 5 in 0 to 10 is 0.5, but in 4 to 10 about 0.17.
        set { _min = value; Set(_value, true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0, avoiding a division by its zero length.
        get => _min == _max ? 0f : Mathf.InverseLerp(_min, _max, Value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // Ordering the bounds here keeps the clamp valid while MinValue is above MaxValue, as can
        // happen between two assignments.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // NaN would pass through a clamp and never equal the stored value, so it becomes the lower
        // bound.
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // Stops repeat notifications, and ends the recursion when a listener assigns the value it
        // was just given.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int AxisIndex => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = AxisIndex;
        if (_fillRect is { } fill && EngineObject.Alive(fill))
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from the starting end: at 0.25, LeftToRight spans anchors 0 to 0.25
            // and RightToLeft 0.75 to 1.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (_handleRect is { } handle && EngineObject.Alive(handle))
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors on the sliding axis pin the handle to a point; the other axis stays
            // stretched.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }

        static void SetAxis(ref Vector2 v, int axis, float value)
        {
            if (axis == 0) v.X = value;
            else v.Y = value;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform;
        if (area is null || !EngineObject.Alive(area)) return;
        var camera = area.GameObject.GetComponentInParent<Canvas>()?.DrawingCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, camera, out var local)) return;
        var r = area.Rect;
        int axis = AxisIndex;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0f) return;
        // With RightToLeft, a press 50 units into a track 200 wide gives t = 0.25, so the
        // normalized value is 0.75.
        float t = Mathf.Clamp01(((axis == 0 ? local.X - r.XMin : local.Y - r.YMin)) / size);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        // Needed on enable because a value that never changed has not moved the anchors through
        // Set.
        UpdateVisuals();
    }
}
