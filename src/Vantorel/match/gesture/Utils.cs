using System.Numerics;
using System.Runtime.InteropServices;

namespace Vantorel.Match.Gesture;

/// <summary>
/// The normalisation steps that turn a stroke into a comparable cloud: scale, centroid of the
/// scaled points, translate, resample. Every step has a span core that writes into the caller's
/// buffer, so the recognizer can normalise without allocating; the array forms and the float-pair
/// twins run the very same core, which keeps all of them bit-identical.
/// </summary>
public static class Utils
{
    /// <summary>Lower bounding-box corner to the origin, larger side to 1, aspect kept.</summary>
    public static V2[] Scale(V2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new V2[path.Length];
        ScaleInto(path, result);
        return result;
    }

    public static V2 Centroid(V2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Centroid((ReadOnlySpan<V2>)path);
    }

    public static V2[] TranslateTo(V2[] path, V2 p)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new V2[path.Length];
        TranslateInto(path, p, result);
        return result;
    }

    public static float PathLength(V2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return PathLength((ReadOnlySpan<V2>)path);
    }

    public static V2[] Resample(V2[] path, int n)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new V2[n];
        ResampleInto(path, result);
        return result;
    }

    // Float-pair twins for the parallel path.

    public static Vector2[] ScaleToFloat2(Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new Vector2[path.Length];
        ScaleInto(AsV2(path), AsV2(result.AsSpan()));
        return result;
    }

    public static Vector2 Centroid(Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        V2 c = Centroid(AsV2(path));
        return new Vector2(c.x, c.y);
    }

    public static Vector2[] TranslateTo(Vector2[] path, Vector2 p)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new Vector2[path.Length];
        TranslateInto(AsV2(path), new V2(p.X, p.Y), AsV2(result.AsSpan()));
        return result;
    }

    public static float PathLength(Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return PathLength(AsV2(path));
    }

    public static Vector2[] Resample(Vector2[] path, int n)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = new Vector2[n];
        ResampleInto(AsV2(path), AsV2(result.AsSpan()));
        return result;
    }

    /// <summary>
    /// Whether <paramref name="path"/> can be normalised: at least two distinct points, a finite
    /// bounding box and a path length above zero. Anything else would divide by zero.
    /// </summary>
    public static bool CanNormalise(ReadOnlySpan<V2> path)
    {
        if (path.Length < 2)
            return false;
        V2[] scratch = new V2[path.Length];
        return TryNormaliseCore(path, scratch, stackalloc V2[Sample.SAMPLING_RESOLUTION]);
    }

    /// <summary>
    /// Normalises <paramref name="path"/> into <paramref name="cloud"/> (its length is the point
    /// count) using <paramref name="scratch"/> (at least the path's length). Returns false, writing
    /// nothing meaningful, when the path cannot be normalised.
    /// </summary>
    internal static bool TryNormaliseCore(ReadOnlySpan<V2> path, Span<V2> scratch, Span<V2> cloud)
    {
        if (path.Length < 2 || cloud.Length < 1)
            return false;
        Span<V2> work = scratch[..path.Length];
        float size = ScaleInto(path, work);
        if (!(size > 0f) || !float.IsFinite(size))
            return false;
        V2 c = Centroid(work);
        TranslateInto(work, c, work);
        float length = PathLength(work);
        if (!(length > 0f) || !float.IsFinite(length))
            return false;
        ResampleInto(work, cloud);
        return true;
    }

    /// <summary>Writes the scaled path into <paramref name="dst"/> (may alias the source) and
    /// returns the larger bounding-box side it divided by.</summary>
    internal static float ScaleInto(ReadOnlySpan<V2> path, Span<V2> dst)
    {
        float minX = float.MaxValue, minY = float.MaxValue;
        float maxX = -float.MaxValue, maxY = -float.MaxValue;
        for (int i = 0; i < path.Length; i++)
        {
            V2 p = path[i];
            if (p.x < minX) minX = p.x;
            if (p.y < minY) minY = p.y;
            if (p.x > maxX) maxX = p.x;
            if (p.y > maxY) maxY = p.y;
        }
        float size = MathF.Max(maxX - minX, maxY - minY);
        for (int i = 0; i < path.Length; i++)
        {
            V2 p = path[i];
            dst[i] = new V2((p.x - minX) / size, (p.y - minY) / size);
        }
        return size;
    }

    internal static V2 Centroid(ReadOnlySpan<V2> path)
    {
        float sx = 0f, sy = 0f;
        for (int i = 0; i < path.Length; i++)
        {
            sx += path[i].x;
            sy += path[i].y;
        }
        float count = path.Length;
        return new V2(sx / count, sy / count);
    }

    internal static void TranslateInto(ReadOnlySpan<V2> path, V2 p, Span<V2> dst)
    {
        for (int i = 0; i < path.Length; i++)
            dst[i] = new V2(path[i].x - p.x, path[i].y - p.y);
    }

    internal static float PathLength(ReadOnlySpan<V2> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Length; i++)
            length += V2.Distance(path[i - 1], path[i]);
        return length;
    }

    /// <summary>
    /// Equal spacing along the path into <paramref name="output"/>. Writing stops at the last slot:
    /// rounding on the last segment can ask for one point more than there are slots. Slots left
    /// over by rounding the other way take the path's last point.
    /// </summary>
    internal static void ResampleInto(ReadOnlySpan<V2> path, Span<V2> output)
    {
        int n = output.Length;
        if (n == 0)
            return;
        output.Clear();
        if (path.Length == 0)
            return;
        output[0] = path[0];
        int count = 1;
        float interval = PathLength(path) / (n - 1);
        float covered = 0f;
        for (int i = 1; i < path.Length && count < n; i++)
        {
            V2 prev = path[i - 1];
            V2 cur = path[i];
            float d = V2.Distance(prev, cur);
            if (covered + d >= interval)
            {
                do
                {
                    float t = Math.Clamp((interval - covered) / d, 0f, 1f);
                    var q = new V2((1f - t) * prev.x + t * cur.x, (1f - t) * prev.y + t * cur.y);
                    output[count] = q;
                    count++;
                    d = covered + d - interval;
                    covered = 0f;
                    prev = q;
                }
                while (d >= interval && count < n);
                covered = d;
            }
            else
            {
                covered += d;
            }
        }
        V2 last = path[^1];
        for (; count < n; count++)
            output[count] = last;
    }

    internal static ReadOnlySpan<V2> AsV2(ReadOnlySpan<Vector2> span) => MemoryMarshal.Cast<Vector2, V2>(span);

    internal static Span<V2> AsV2(Span<Vector2> span) => MemoryMarshal.Cast<Vector2, V2>(span);
}
