/*
 * Names a stroke by comparing it, as a cloud of points, with each sample and turning the smallest
 * distance into a score. Classify scales, centres and resamples the stroke, then calls
 * GreedyCloudMatch per sample, which tries several starting points through CloudDistance. The
 * methods share no state and leave their input arrays unchanged. RecognizerBench compares the
 * scores bit for bit with the shipped path, so even a reordering of the float arithmetic can
 * matter.
 */
using Vantorel.Match.Gesture;

namespace Vantorel.Bench;

/// <summary>
/// The recognizer written out literally, step by step, as the yardstick of the shipped plain path:
/// new arrays at every step, a matched flag per point and a full scan for every match.
/// </summary>
public static class RecognizerBaseline
{
    public static Result Classify(V2[] candidate, IEnumerable<Sample> trainingSamples, bool normalisePoint)
    {
        Sample[] samples = trainingSamples.ToArray();
        if (samples.Length == 0)
            return Result.None;
        // Without normalisation the candidate must already be scaled, centred and resampled to as
        // many points as the samples have. The centre is taken before resampling, so the mean of
        // the 32 new points need not be exactly zero.
        if (normalisePoint)
        {
            V2[] s = Scale(candidate);
            candidate = Resample(TranslateTo(s, Centroid(s)), 32);
        }
        float best = float.MaxValue;
        string bestName = string.Empty;
        foreach (Sample sample in samples)
        {
            float d = GreedyCloudMatch(candidate, sample.Points.ToArray());
            // The strict comparison lets the earlier sample win a tie, so the order of the samples
            // matters.
            if (d < best)
            {
                best = d;
                bestName = sample.Name;
            }
        }
        if (string.IsNullOrEmpty(bestName))
            return Result.None;
        // Maps distance to a score from 1 down to 0: distance 0 gives 1, distance 1 gives 0.5, and
        // 2 or more gives 0.
        return new Result(bestName, Math.Max((best - 2) * -0.5f, 0));
    }

    /// <summary>
    /// Returns the smallest cloud distance over several starting points. Both arrays must have the
    /// same length, since each in turn supplies the count for the other.
    /// </summary>
    public static float GreedyCloudMatch(V2[] points1, V2[] points2)
    {
        int n = points1.Length;
        // For 32 points the step is 5, so the starts are 0, 5, 10, 15, 20, 25 and 30.
        int step = (int)Math.Floor(Math.Pow(n, 0.5));
        float min = float.MaxValue;
        if (n < 1)
            return min;
        int i = 0;
        do
        {
            // The greedy matching depends on which cloud leads, so both directions are tried: 14
            // distances for 32 points.
            float d1 = CloudDistance(points1, points2, i);
            float d2 = CloudDistance(points2, points1, i);
            min = Math.Min(min, Math.Min(d1, d2));
            i += step;
        }
        while (i < n);
        return min;
    }

    /// <summary>
    /// Pairs each point of the first cloud, beginning at startIndex and wrapping round, with the
    /// nearest point of the second that is still free, and sums the weighted squared distances.
    /// </summary>
    public static float CloudDistance(V2[] points1, V2[] points2, int startIndex)
    {
        int n = points1.Length;
        bool[] matched = new bool[n];
        float sum = 0;
        int i = startIndex;
        do
        {
            int index = -1;
            float min = float.MaxValue;
            for (int j = 0; j < n; j++)
            {
                if (!matched[j])
                {
                    float d = V2.SquareDistance(points1[i], points2[j]);
                    if (d < min)
                    {
                        min = d;
                        index = j;
                    }
                }
            }
            matched[index] = true;
            // Early pairs choose from more free points and so weigh more. With n = 32 and start 5,
            // point 5 weighs 1, point 6 weighs 31/32 and point 4, the last, 1/32.
            float weight = 1 - (float)((i - startIndex + n) % n) / n;
            sum += weight * min;
            i = (i + 1) % n;
        }
        while (i != startIndex);
        return sum;
    }

    public static V2[] Scale(V2[] points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            if (minX > points[i].x) minX = points[i].x;
            if (minY > points[i].y) minY = points[i].y;
            if (maxX < points[i].x) maxX = points[i].x;
            if (maxY < points[i].y) maxY = points[i].y;
        }
        V2[] newPoints = new V2[points.Length];
        // One factor for both axes keeps the proportions: a 200 × 100 stroke becomes 1 × 0.5. The
        // stroke needs some extent, because this is the divisor.
        float scale = Math.Max(maxX - minX, maxY - minY);
        for (int i = 0; i < points.Length; i++)
            newPoints[i] = new V2((points[i].x - minX) / scale, (points[i].y - minY) / scale);
        return newPoints;
    }

    public static V2 Centroid(V2[] points)
    {
        float cx = 0, cy = 0;
        for (int i = 0; i < points.Length; i++)
        {
            cx += points[i].x;
            cy += points[i].y;
        }
        return new V2(cx / points.Length, cy / points.Length);
    }

    public static V2[] TranslateTo(V2[] points, V2 p)
    {
        V2[] newPoints = new V2[points.Length];
        for (int i = 0; i < points.Length; i++)
            newPoints[i] = new V2(points[i].x - p.x, points[i].y - p.y);
        return newPoints;
    }

    public static float PathLength(V2[] points)
    {
        float length = 0;
        for (int i = 1; i < points.Length; i++)
            length += V2.Distance(points[i - 1], points[i]);
        return length;
    }

    /// <summary>
    /// Walks the path and places n points at equal distances along it. It needs at least one input
    /// point and n of 2 or more.
    /// </summary>
    public static V2[] Resample(V2[] points, int n)
    {
        V2[] newPoints = new V2[n];
        newPoints[0] = points[0];
        int numPoints = 1;
        // There is one gap fewer than points: 32 points on a path of length 3.1 lie 0.1 apart.
        float I = PathLength(points) / (n - 1);
        float D = 0;
        for (int i = 1; i < points.Length; i++)
        {
            V2 prev = points[i - 1];
            float d = V2.Distance(prev, points[i]);
            if (D + d >= I)
            {
                // One long segment can hold several new points. With I = 1, D = 0.4 and d = 2, the
                // first lies at t = 0.3 and leaves 1.4, the second leaves 0.4, which is carried on
                // in D.
                do
                {
                    float t = Math.Min(Math.Max((I - D) / d, 0.0f), 1.0f);
                    V2 q = new V2((1.0f - t) * prev.x + t * points[i].x, (1.0f - t) * prev.y + t * points[i].y);
                    newPoints[numPoints] = q;
                    numPoints++;
                    d = D + d - I;
                    D = 0;
                    prev = q;
                }
                while (d >= I);
                D = d;
            }
            else
            {
                D += d;
            }
        }
        // Rounding can leave the walk just short of the last point, which is then added from the
        // end of the stroke.
        if (numPoints == n - 1)
            newPoints[numPoints++] = points[points.Length - 1];
        return newPoints;
    }
}
