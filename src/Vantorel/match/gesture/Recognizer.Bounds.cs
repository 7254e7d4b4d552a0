using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Vantorel.Match.Gesture;

// Cheap lower bounds on the cloud distances of 32-point clouds, so that most samples are passed
// over without a single matching and the rest are matched closest first.
//  - In a cloud distance every point is matched no closer than to its nearest point of the other
//    cloud, so the weighted sum of those nearest squares bounds the distance; per start and
//    direction that is one dot product with the rotated weights, and the least of the 14 bounds
//    bounds the sample's greedy distance. The nearest squares of both clouds come from one pass
//    over the 32 × 32 pairs, as row and column minima.
//  - The samples are then visited by rising bound: the closest tends to come first and bound the
//    others tightly. Each bound is a float sum taken in another order than the distance's own, so
//    a sample or a start is passed over only when its bound clears the best distance by a margin
//    far above the rounding of 32 terms (see CannotBeat).
public static partial class Recognizer
{
    // Lane t of entry j: the weight of point j in the cloud distance from start 5t (t < 7; lane 7
    // repeats start 0), so that one multiply-add per point gives the bounds of all seven starts.
    private static readonly Vector256<float>[] StartWeights = MakeStartWeights();

    private static Vector256<float>[] MakeStartWeights()
    {
        // The weights as the cloud distance takes them; written out, as this file's statics may be
        // initialised before the other parts'.
        var table = new Vector256<float>[N];
        Span<float> lanes = stackalloc float[8];
        for (int j = 0; j < N; j++)
        {
            for (int t = 0; t < 8; t++)
                lanes[t] = 1f - (float)((j - (t < 7 ? t * Step32 : 0) + N) % N) / N;
            table[j] = Vector256.Create((ReadOnlySpan<float>)lanes);
        }
        return table;
    }

    /// <summary>Per start (lane t: start 5t), the weighted sum of the points' bounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> StartBounds(ReadOnlySpan<float> near)
    {
        ReadOnlySpan<Vector256<float>> weights = StartWeights;
        Vector256<float> acc = Vector256<float>.Zero;
        for (int j = 0; j < N; j++)
            acc += Vector256.Create(near[j]) * weights[j];
        return acc;
    }

    /// <summary>The least of the 14 start bounds of the pair: no cloud distance between the two is
    /// below it. Leaves the nearest squares of both clouds in the buffers.</summary>
    internal static float PairBound(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, Span<float> nearA, Span<float> nearB)
    {
        NearestSquares(ax, ay, bx, by, nearA, nearB, default);
        return HorizontalMin(Vector256.MinNative(StartBounds(nearA), StartBounds(nearB)));
    }

    /// <summary>The closest sample to a normalised 32-point cloud (earliest on ties) and its
    /// distance, as the plain scan over all samples finds them; -1 when none compares.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int Index, float Distance) ClosestBounded(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<Sample> samples, Scratch s)
    {
        s.EnsureOrder(samples.Length);
        Span<float> keys = s.OrderBound.AsSpan(0, samples.Length);
        Span<int> order = s.Order.AsSpan(0, samples.Length);
        Span<float> nearA = s.NearA, nearB = s.NearB;
        int count = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            Sample sample = samples[i];
            if (sample.PointCount != N)
                continue;
            keys[count] = PairBound(ax, ay, sample.Xs, sample.Ys, nearA, nearB);
            order[count++] = i;
        }
        if (count == 0)
            return (-1, float.MaxValue);
        keys = keys[..count];
        order = order[..count];
        keys.Sort(order);

        float best = float.MaxValue;
        int bestIndex = -1;
        for (int o = 0; o < count; o++)
        {
            int i = order[o];
            // Below the bound the bounded distance is exact; at or above it, it is the bound.
            // An earlier sample also wins a tie, so its bound is the next float above the best.
            // The keys only rise from here, so once one cannot beat even an earlier sample's
            // bound, no sample left can.
            if (bestIndex >= 0 && CannotBeat(keys[o], MathF.BitIncrement(best)))
                break;
            float bound = bestIndex < 0 ? float.MaxValue : i < bestIndex ? MathF.BitIncrement(best) : best;
            if (CannotBeat(keys[o], bound))
                continue;
            float d = BoundedGreedy32(ax, ay, samples[i].Xs, samples[i].Ys, bound, s);
            if (bestIndex < 0 || d < bound)
            {
                best = d;
                bestIndex = i;
            }
        }
        return (bestIndex, best);
    }
}
