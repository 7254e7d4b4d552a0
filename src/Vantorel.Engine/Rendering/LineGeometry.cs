using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>The joints of the engine's stroked lines: the draw list's polylines and the line renderer.</summary>
internal static class LineGeometry
{
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float len = v.Length();
        return len < 1e-6f ? Vector2.Zero : v / len;
    }

    /// <summary>
    /// Offset from a joint to the left edge of a line <paramref name="half"/> wide on each side, mitred;
    /// a sharp turn's mitre is capped at <paramref name="miterLimit"/> times <paramref name="half"/>.
    /// Where the three points coincide there is no direction, and the offset is <paramref name="still"/>.
    /// </summary>
    public static Vector2 JointOffset(Vector2 prev, Vector2 at, Vector2 next, float half, float miterLimit, Vector2 still)
    {
        var d0 = SafeNormalize(at - prev);
        var d1 = SafeNormalize(next - at);
        if (d0 == Vector2.Zero) d0 = d1;
        if (d1 == Vector2.Zero) d1 = d0;
        if (d0 == Vector2.Zero) return still;
        var n0 = new Vector2(-d0.Y, d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        var miter = SafeNormalize(n0 + n1);
        if (miter == Vector2.Zero) return n0 * half;
        float cos = Vector2.Dot(miter, n0);
        return miter * (cos > 1f / miterLimit ? half / cos : half * miterLimit);
    }
}
