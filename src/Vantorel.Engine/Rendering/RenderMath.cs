using System.Numerics;

namespace Vantorel.Engine.Rendering;

internal static class RenderMath
{
    /// <summary>The transform's world matrix flattened to the xy plane.</summary>
    public static Matrix3x2 LocalToWorld2D(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        // Row-vector convention (p' = p * M): keep the xy rows and the translation.
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>Rotation about the z axis, radians, counter-clockwise.</summary>
    public static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
}
