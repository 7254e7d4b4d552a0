using System.Numerics;

namespace Vantorel.Foundation.Behaviours;

/// <summary>Billboard: turns its object to look at the main camera after everything else has moved this frame.</summary>
public sealed class FaceCamera : GameBehaviour
{
    public Transform? myTransform;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } cam) return;
        var forward = cam.Transform.Position - Transform.Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Transform.Rotation = LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            realUp.X, realUp.Y, realUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
