using System.Numerics;

namespace Vantorel.Foundation.Widgets;

/// <summary>
/// An image that carries its own shine bar and moves it one step per <see cref="Move"/> across a
/// rectangle of its local space, restarting or turning back at the edges. Its owner decides when it steps.
/// </summary>
public class S_ShinningPlugin : Image
{
    public float moveSpeed = 1f;
    public ShineDirection direction;
    public Vector2 maxPosition;
    public Vector2 minPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 resetPos;

    public void Move()
    {
        var t = Transform;
        t.LocalPosition += -t.Up * moveSpeed;
        var p = t.LocalPosition;
        int d = (int)direction;
        bool atEnd = d switch
        {
            >= 0 and <= 3 => p.Y > maxPosition.Y || p.Y < minPosition.Y,
            >= 4 and <= 7 => p.X > maxPosition.X || p.X < minPosition.X,
            >= 8 and <= 11 => (p.Y > maxPosition.Y && p.X > maxPosition.X) || (p.Y < minPosition.Y && p.X < minPosition.X),
            >= 12 and <= 15 => (p.Y < minPosition.Y && p.X > maxPosition.X) || (p.Y > maxPosition.Y && p.X < minPosition.X),
            _ => false,
        };
        if (atEnd) ChangeDirection();
    }

    public void ChangeDirection()
    {
        if ((int)direction % 2 == 0)
        {
            Transform.LocalPosition = resetPos;
            return;
        }
        localRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        Transform.LocalRotation = localRotation;
    }
}
