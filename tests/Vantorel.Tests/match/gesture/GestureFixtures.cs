/*
 * Makes point arrays for gesture tests: exact polylines, random clouds, random strokes and moved
 * or scaled copies. The random ones draw from the generator passed in, so a caller that seeds it
 * gets the same points again.
 */
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match.Gesture;

internal static class GestureFixtures
{
    /// <summary>A polyline through the given (x, y) pairs.</summary>
    public static V2[] Polyline(params float[] xy)
    {
        // Two numbers make a point, and an odd one at the end is dropped: five values give two
        // points.
        var points = new V2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
            points[i] = new V2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>A random 32-point cloud, not normalised.</summary>
    public static V2[] RandomCloud(Random random, int count = Sample.SAMPLING_RESOLUTION)
    {
        var points = new V2[count];
        for (int i = 0; i < count; i++)
            points[i] = new V2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        return points;
    }

    /// <summary>A random stroke: a wandering path of a few dozen points, in screen-like units.</summary>
    public static V2[] RandomStroke(Random random)
    {
        // The upper bound is exclusive, so a stroke has 3 to 59 points.
        int count = random.Next(3, 60);
        var points = new V2[count];
        float x = random.Next(0, 1000), y = random.Next(-1900, 0);
        float heading = (float)(random.NextDouble() * Math.PI * 2);
        for (int i = 0; i < count; i++)
        {
            // The direction turns by at most 0.75 radians per point and a step is 2 to 27 units
            // long, so the path bends gradually instead of jumping about.
            heading += (float)(random.NextDouble() - 0.5) * 1.5f;
            float step = 2f + (float)random.NextDouble() * 25f;
            x += MathF.Cos(heading) * step;
            y += MathF.Sin(heading) * step;
            points[i] = new V2(x, y);
        }
        return points;
    }

    /// <summary>
    /// Scales about the origin first and shifts afterwards: x = 1 with scale 2 and dx 3 becomes 5.
    /// The input array is left unchanged.
    /// </summary>
    public static V2[] Transform(V2[] points, float scale, float dx, float dy)
    {
        var result = new V2[points.Length];
        for (int i = 0; i < points.Length; i++)
            result[i] = new V2(points[i].x * scale + dx, points[i].y * scale + dy);
        return result;
    }

    /// <summary>
    /// Stricter than == for zeros, since 0 and -0 differ in their bits, but a NaN equals another
    /// NaN with the same bits.
    /// </summary>
    public static bool BitEqual(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
