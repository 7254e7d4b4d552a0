using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>
/// A kinematic body moved by position. <see cref="Position"/> and <see cref="Rotation"/> read and
/// write the transform at once; <see cref="MovePosition"/> and <see cref="MoveRotation"/> are
/// requests applied by the physics step that follows the fixed step's FixedUpdate, so code of the
/// same step still sees the body where it stood. Colliders on this object or its children belong
/// to the body and never report contacts with each other.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _targetPosition;
    private float _targetRotation;
    private bool _hasMove, _hasRotation;
    internal bool Queued;

    /// <summary>World position on the xy plane (z of the transform is kept).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Transform;
            t.Position = new Vector3(value.X, value.Y, t.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => RenderMath.ZAngle(Transform.Rotation) * Mathf.Rad2Deg;
        set => Transform.Rotation = Mathf.RotationZ(value);
    }

    /// <summary>True while a move requested in this step waits for the physics step.</summary>
    public bool HasPendingMove => _hasMove || _hasRotation;

    /// <summary>Requests a move to <paramref name="position"/>, applied after this fixed step's FixedUpdate.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentException($"Rigidbody2D on \"{Name}\": move target {position} is not a finite position.", nameof(position));
        _targetPosition = position;
        _hasMove = true;
        Enqueue();
    }

    /// <summary>Requests a rotation (degrees about z), applied with the moves of the physics step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees))
            throw new ArgumentException($"Rigidbody2D on \"{Name}\": rotation {degrees} is not finite.", nameof(degrees));
        _targetRotation = degrees;
        _hasRotation = true;
        Enqueue();
    }

    private void Enqueue()
    {
        if (Queued) return;
        Queued = true;
        PhysicsWorld2D.Current.QueueMove(this);
    }

    /// <summary>Applies the pending move; called by the physics step.</summary>
    internal void ApplyMove()
    {
        Queued = false;
        if (IsDestroyed) { _hasMove = _hasRotation = false; return; }
        if (_hasMove) Position = _targetPosition;
        if (_hasRotation) Rotation = _targetRotation;
        _hasMove = _hasRotation = false;
    }

    internal override void InternalDestroy()
    {
        _hasMove = _hasRotation = false;
    }
}
