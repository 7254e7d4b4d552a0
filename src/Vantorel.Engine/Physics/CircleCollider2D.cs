/*
 * Gives physics a circle in world units, rebuilt from the object's matrix, offset and local radius
 * at each call.
 */
using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>A circle; the radius grows with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison rejects NaN as well as negatives.
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"CircleCollider2D on \"{Name}\": radius must be zero or positive, got {value}.");
            _radius = value;
        }
    }

    internal override Shape2D ComputeShape(in Matrix3x2 m)
    {
        // Row lengths are the axis scales: with scales 2 and 3, radius 0.5 becomes 1.5.
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        return Shape2D.Circle(Vector2.Transform(Offset, m), _radius * MathF.Max(sx, sy));
    }
}
