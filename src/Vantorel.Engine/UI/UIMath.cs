using System.Numerics;

namespace Vantorel.Engine.UI;

internal static class UIMath
{
    /// <summary>A transform's local position, z rotation and scale as a 2D matrix (row vectors: p' = p * M).</summary>
    public static Matrix3x2 Local2D(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        float angle = RenderMath.ZAngle(t.LocalRotation);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return new Matrix3x2(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, p.X, p.Y);
    }

    /// <summary>Local space to world space in the xy plane.</summary>
    public static Matrix3x2 World2D(Transform t)
    {
        var m = Local2D(t);
        for (var p = t.Parent; p is not null; p = p.Parent) m *= Local2D(p);
        return m;
    }
}
