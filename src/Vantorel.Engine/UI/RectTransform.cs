using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent's size), a pivot (fraction of its own size), the pivot's offset from
/// the anchor point and the size beyond the anchors' span.
///
/// The anchored position and size are the truth; the local position is derived from them and the
/// parent's rectangle. A local position written from outside (a move of <see cref="Transform.Position"/>,
/// a parent change that keeps the world position) is taken back into the anchored position the next
/// time the rectangle is read. The UI refreshes every rectangle top-down twice a frame (before input
/// and before drawing); size changes push the new local positions down to the children at once.
/// Object made with <c>new GameObject(name, typeof(RectTransform))</c>.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position this transform last derived (a new transform sits at the origin).
    private Vector2 _writtenLocal;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Pull(); _anchorMin = value; Changed(true); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Pull(); _anchorMax = value; Changed(true); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Pull(); _pivot = value; Changed(false); }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Pull(); return _anchoredPosition; }
        set { Pull(); _anchoredPosition = value; Changed(false); }
    }

    /// <summary>The size beyond the span of the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Pull(); _sizeDelta = value; Changed(true); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Pull(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Pull();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed(true);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Pull(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Pull();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed(true);
        }
    }

    /// <summary>The rectangle in this transform's own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Pull();
        var parent = ParentSize();
        int a = (int)axis;
        float span = a == 0 ? (_anchorMax.X - _anchorMin.X) * parent.X : (_anchorMax.Y - _anchorMin.Y) * parent.Y;
        if (a == 0) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
        Changed(true);
    }

    /// <summary>The four corners in this transform's local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space (screen pixels under an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        RefreshChain();
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>
    /// The rectangle in the space of the nearest canvas (its root rectangle's local units, the
    /// canvas's centre at the origin); the bounds of the corners when rotated.
    /// </summary>
    public Rect GetCanvasRect()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var root = canvas?.RootCanvas.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        if (root is not null)
        {
            var inv = root.WorldToLocalMatrix;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], inv);
        }
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Brings this rectangle and those above it up to date now.</summary>
    public void ForceUpdateRectTransforms() => RefreshChain();

    // Layout ------------------------------------------------------------------------------

    private Vector2 ParentSize() => Parent is RectTransform p ? p.ComputeSize() : Vector2.Zero;

    private Vector2 ComputeSize()
    {
        var parent = ParentSize();
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    // Where the anchored position is measured from, in the parent's local space.
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var ps = p.ComputeSize();
        var pMin = -p._pivot * ps;
        return pMin + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    // Takes a local position written from outside back into the anchored position.
    private void Pull()
    {
        var local = LocalPosition;
        if (local.X == _writtenLocal.X && local.Y == _writtenLocal.Y) return;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        _writtenLocal = new Vector2(local.X, local.Y);
    }

    private void Push()
    {
        var target = AnchorReference() + _anchoredPosition;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
            LocalPosition = new Vector3(target.X, target.Y, local.Z);
        _writtenLocal = target;
    }

    private void Changed(bool sizeChanged)
    {
        Push();
        if (sizeChanged) RefreshChildren();
    }

    /// <summary>Adopts outside moves and recomputes the local position from the parent's current rectangle.</summary>
    internal void Refresh()
    {
        Pull();
        Push();
    }

    private void RefreshChain()
    {
        if (Parent is RectTransform p) p.RefreshChain();
        Refresh();
    }

    private void RefreshChildren()
    {
        var children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child) continue;
            child.Refresh();
            child.RefreshChildren();
        }
    }

    /// <summary>Sets all five layout values at once (the canvas drives its root this way).</summary>
    internal void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Pull();
        bool sizeChanged = anchorMin != _anchorMin || anchorMax != _anchorMax || sizeDelta != _sizeDelta;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Changed(sizeChanged);
    }
}
