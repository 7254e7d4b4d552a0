/*
 * Places an object in a tree: each node stores position, rotation and scale relative to its
 * parent, and world values are computed on request by walking the parent links to the root.
 * Nothing is cached, so a change to an ancestor shows at the next read, at a cost that grows with
 * depth. World setters convert back through the parent into the local fields. SetParent changes
 * the parent link, the child lists and the scene's root list together, then reports a changed
 * active state to the host.
 */
using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>Position, rotation and scale of an object relative to its parent; the object tree lives here.</summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => _localRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so this product scales first, then
    /// rotates, then moves; with another order the offset itself would be scaled or turned.
    /// </summary>
    public Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale on an axis, yields identity, so
    /// world points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
        => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
        // With an unrotated, unscaled parent at (2,0,0), setting (5,0,0) stores (3,0,0).
        set => _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            // The right-hand quaternion acts first, so each ancestor is multiplied on the left as
            // the walk goes up.
            for (var p = _parent; p != null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // A plain per-axis product that ignores rotation, so it is only approximate when a
            // rotated node sits under an unevenly scaled one.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void Translate(Vector3 delta) => Position += delta;
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Transform? Find(string name)
    {
        // Accepts "a/b/c" paths like the phone engine did.
        var t = this;
        foreach (var part in name.Split('/'))
        {
            // Only direct children are searched, and the first match by sibling order is taken
            // without backtracking: "a/b" gives null if the first "a" lacks a "b", even when a
            // second "a" has one.
            Transform? next = null;
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].GameObject.Name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// True for the transform itself too, which makes SetParent refuse an object as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal: among three children int.MaxValue becomes 2,
        // which appends.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant \"{parent.Name}\".");

        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // World values must be read before relinking, because their getters walk the current
        // parent chain.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (_parent != null) _parent._children.Remove(this);
        else go.DetachFromSceneRoots();

        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else go.AttachToSceneRoots(null);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        bool nowActive = go.ActiveInHierarchy;
        if (wasActive != nowActive) GameHost.Current.Objects.OnHierarchyActiveChanged(go, nowActive);

        // World scale 6 under a parent scale of 2 gives local 3; a zero parent axis keeps the
        // world value, avoiding infinity or NaN.
        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    internal List<Transform> ChildList => _children;
}
