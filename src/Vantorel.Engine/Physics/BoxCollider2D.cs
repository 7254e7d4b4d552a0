/*
 * Produces an oriented box from the local size and offset by splitting the transform matrix into
 * unit axes and the scale along each.
 */
using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>A rectangle that turns and scales with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            // The negated comparisons also reject NaN, which a plain "less than zero" test would
            // let through.
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"BoxCollider2D on \"{Name}\": size must be zero or positive, got {value}.");
            _size = value;
        }
    }

    internal override Shape2D ComputeShape(in Matrix3x2 m)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length(), sy = ay.Length();
        // An axis scaled to nearly zero has no usable direction, so a unit axis replaces it and
        // the division by zero is avoided.
        ax = sx > 1e-12f ? ax / sx : Vector2.UnitX;
        ay = sy > 1e-12f ? ay / sy : Vector2.UnitY;
        return Shape2D.Box(Vector2.Transform(Offset, m), new Vector2(_size.X * 0.5f * sx, _size.Y * 0.5f * sy), ax, ay);
    }
}
