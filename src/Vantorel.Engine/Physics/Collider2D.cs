using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>
/// Base of the 2D shapes. A collider takes part in physics while it is enabled on an object that
/// is active in the hierarchy. A trigger reports every collider it overlaps, with or without a
/// body: OnTriggerEnter2D in the first physics step of the overlap, OnTriggerStay2D in each later
/// step, OnTriggerExit2D in the step after it ends (also when either collider was disabled or
/// destroyed meanwhile). Both objects' behaviours are told, and the body's object when the body
/// sits on a parent. Shapes follow the transform: position, z rotation and scale; z is the depth
/// the queries filter on.
/// </summary>
public abstract class Collider2D : Collider2DBase
{
    /// <summary>The collider's instance id: unique in its host, in creation order.</summary>
    internal int Id => GetInstanceID();
    internal int Slot = -1;
    internal int Generation;
    internal Rigidbody2D? Body;

    /// <summary>Shape centre relative to the object's pivot, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports overlaps instead of blocking (this engine only has triggers and queries).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to: on this object or the nearest parent; found when the collider is enabled.</summary>
    public Rigidbody2D? AttachedRigidbody => Body is { IsDestroyed: false } b ? b : null;

    /// <summary>The layer of the object, for query masks.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The depth (world z) the queries' depth range compares.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>True while the collider takes part in physics.</summary>
    public bool IsLive => IsRunning && !IsDestroyed;

    internal abstract Shape2D ComputeShape(in Matrix3x2 localToWorld);

    internal Shape2D WorldShape() => ComputeShape(RenderMath.LocalToWorld2D(Transform));

    /// <summary>True when the point lies inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point) => WorldShape().DistanceSquaredTo(point) <= 0f;

    internal override void InternalEnable()
    {
        Generation++;
        Body = GameObject.GetComponentInParent<Rigidbody2D>(includeInactive: true);
        PhysicsWorld2D.Current.Add(this);
    }

    internal override void InternalDisable()
    {
        GameHost.CurrentOrNull?.TryGetService<PhysicsWorld2D>()?.Remove(this);
    }
}
