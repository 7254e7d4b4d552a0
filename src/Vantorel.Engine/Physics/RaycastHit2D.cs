using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>One hit of a cast. A shape that already overlaps the cast's start is hit at distance 0.</summary>
public struct RaycastHit2D
{
    public Collider2D Collider;

    /// <summary>The contact point on the collider's surface.</summary>
    public Vector2 Point;

    /// <summary>The surface normal at the contact, pointing out of the collider (against the cast at distance 0).</summary>
    public Vector2 Normal;

    /// <summary>How far along the cast the circle's centre was at the contact.</summary>
    public float Distance;

    /// <summary>The circle's centre at the contact.</summary>
    public Vector2 Centroid;

    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}
