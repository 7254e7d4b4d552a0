using System.Numerics;

namespace Vantorel.Engine.Physics;

/// <summary>A collider's shape in world units: a circle, or a box with unit axes and half extents.</summary>
internal readonly struct Shape2D
{
    public readonly bool IsBox;
    public readonly Vector2 Center;
    public readonly float Radius;
    public readonly Vector2 Half;
    public readonly Vector2 AxisX, AxisY;

    private Shape2D(bool isBox, Vector2 center, float radius, Vector2 half, Vector2 ax, Vector2 ay)
    {
        IsBox = isBox;
        Center = center;
        Radius = radius;
        Half = half;
        AxisX = ax;
        AxisY = ay;
    }

    public static Shape2D Circle(Vector2 center, float radius) => new(false, center, radius, default, Vector2.UnitX, Vector2.UnitY);
    public static Shape2D Box(Vector2 center, Vector2 half, Vector2 ax, Vector2 ay) => new(true, center, 0f, half, ax, ay);

    /// <summary>Radius of a circle around the centre that holds the whole shape.</summary>
    public float BoundingRadius => IsBox ? Half.Length() : Radius;

    /// <summary>Squared distance from the point to the shape (0 inside).</summary>
    public float DistanceSquaredTo(Vector2 p)
    {
        if (!IsBox)
        {
            float d = Vector2.Distance(p, Center) - Radius;
            return d <= 0f ? 0f : d * d;
        }
        return Vector2.DistanceSquared(p, ClosestPoint(p));
    }

    /// <summary>The point of the shape (surface or inside) nearest to p.</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        var rel = p - Center;
        if (!IsBox)
        {
            float len = rel.Length();
            return len <= Radius ? p : Center + rel * (Radius / len);
        }
        float x = Math.Clamp(Vector2.Dot(rel, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector2.Dot(rel, AxisY), -Half.Y, Half.Y);
        return Center + AxisX * x + AxisY * y;
    }

    /// <summary>True when the shapes touch or overlap.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        float reach = a.BoundingRadius + b.BoundingRadius;
        if (Vector2.DistanceSquared(a.Center, b.Center) > reach * reach) return false;
        if (!a.IsBox && !b.IsBox) return true; // the bounding test was exact
        if (!a.IsBox) return b.DistanceSquaredTo(a.Center) <= a.Radius * a.Radius;
        if (!b.IsBox) return a.DistanceSquaredTo(b.Center) <= b.Radius * b.Radius;
        return !Separated(a, b, a.AxisX) && !Separated(a, b, a.AxisY) && !Separated(a, b, b.AxisX) && !Separated(a, b, b.AxisY);
    }

    private static bool Separated(in Shape2D a, in Shape2D b, Vector2 axis)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) > ra + rb;
    }

    /// <summary>
    /// Sweeps a circle of radius r from origin along the unit direction. False when it never
    /// touches within maxDistance; a start that already touches hits at distance 0.
    /// </summary>
    public bool CircleCast(Vector2 origin, float r, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        normal = default;
        distance = 0f;
        if (DistanceSquaredTo(origin) <= r * r)
        {
            normal = -dir;
            return true;
        }
        if (!IsBox)
        {
            if (!RayCircle(origin - Center, dir, Radius + r, out distance)) return false;
            if (distance > maxDistance) return false;
            normal = SafeNormalize(origin + dir * distance - Center, -dir);
            return true;
        }

        // Box: a ray against the box grown by r (a rounded rectangle), in the box's frame.
        var rel = origin - Center;
        var o = new Vector2(Vector2.Dot(rel, AxisX), Vector2.Dot(rel, AxisY));
        var d = new Vector2(Vector2.Dot(dir, AxisX), Vector2.Dot(dir, AxisY));
        var grown = Half + new Vector2(r, r);
        if (!RaySlab(o.X, d.X, grown.X, out float inX, out float outX, out float signX)) return false;
        if (!RaySlab(o.Y, d.Y, grown.Y, out float inY, out float outY, out float signY)) return false;
        float tIn = MathF.Max(inX, inY), tOut = MathF.Min(outX, outY);
        if (tIn > tOut || tOut < 0f) return false;
        var p = o + d * tIn;
        Vector2 localNormal;
        if (MathF.Abs(p.X) <= Half.X || MathF.Abs(p.Y) <= Half.Y)
        {
            localNormal = inX >= inY ? new Vector2(signX, 0f) : new Vector2(0f, signY);
        }
        else
        {
            // Entered in a corner square: the rounded corner decides.
            var corner = new Vector2(MathF.CopySign(Half.X, p.X), MathF.CopySign(Half.Y, p.Y));
            if (!RayCircle(o - corner, d, r, out tIn)) return false;
            localNormal = SafeNormalize(o + d * tIn - corner, -d);
        }
        if (tIn > maxDistance) return false;
        distance = MathF.Max(tIn, 0f);
        normal = AxisX * localNormal.X + AxisY * localNormal.Y;
        return true;
    }

    // Ray (origin relative to the centre) against a circle; the first crossing ahead of the origin.
    private static bool RayCircle(Vector2 rel, Vector2 dir, float radius, out float t)
    {
        float b = Vector2.Dot(rel, dir);
        float c = Vector2.Dot(rel, rel) - radius * radius;
        t = 0f;
        if (c <= 0f) return true;
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    // Entry and exit of a ray along one axis through the slab [-half, half]; sign is the entered face's side.
    private static bool RaySlab(float o, float d, float half, out float tIn, out float tOut, out float sign)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            tIn = float.NegativeInfinity;
            tOut = float.PositiveInfinity;
            sign = 0f;
            return MathF.Abs(o) <= half;
        }
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 <= t2) { tIn = t1; tOut = t2; sign = -1f; }
        else { tIn = t2; tOut = t1; sign = 1f; }
        return true;
    }

    private static Vector2 SafeNormalize(Vector2 v, Vector2 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
