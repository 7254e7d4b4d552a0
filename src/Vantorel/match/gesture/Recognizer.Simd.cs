using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Vantorel.Match.Gesture;

// The 32-point cloud distances on 256-bit vectors: the squared distances from one point to all
// 32 points of the other cloud are four vectors, matched points are pushed out by adding +inf,
// and the first index holding the row minimum is the literal algorithm's first strictly smaller
// j. Vector multiply and add round exactly like the scalar operations (no fused multiply-add),
// and x + 0 = x for the free points, so every matched distance and every sum is bit-identical.
public static partial class Recognizer
{
    private const int N = Sample.SAMPLING_RESOLUTION;
    private const int Step32 = 5; // floor(sqrt(32))

    internal static bool UseVectors => Vector256.IsHardwareAccelerated;

    // Weights rotated to each start point: the weight of point j in the cloud distance from s.
    private static readonly float[] RotatedWeights = MakeRotatedWeights();

    private static float[] MakeRotatedWeights()
    {
        var table = new float[N * N];
        for (int s = 0; s < N; s += Step32)
            for (int j = 0; j < N; j++)
                table[s * N + j] = Weights32[(j - s + N) % N];
        return table;
    }

    /// <summary>min(bound, greedy cloud distance) for two 32-point clouds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float BoundedGreedy32(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, float bound, Scratch s)
    {
        // Lower bounds: in a cloud distance every point is matched no closer than to its nearest
        // point of the other cloud, so sum(weight × nearest) cannot exceed it. That sum is taken
        // here in another order than the cloud distance's, so it may be off by a few units in
        // the last place; the margin below covers that many times over, and a cloud distance is
        // skipped only when it provably cannot go below the bound.
        Span<float> nearA = s.NearA, nearB = s.NearB;
        NearestSquares(ax, ay, bx, by, nearA, nearB);
        float min = bound;
        for (int i = 0; i < N; i += Step32)
        {
            if (!CannotBeat(Dot32(nearA, RotatedWeights.AsSpan(i * N, N)), min))
                min = BoundedCloudDistance32(ax, ay, bx, by, i, min, s.Penalty);
            if (!CannotBeat(Dot32(nearB, RotatedWeights.AsSpan(i * N, N)), min))
                min = BoundedCloudDistance32(bx, by, ax, ay, i, min, s.Penalty);
        }
        return min;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CannotBeat(float lowerBound, float bound) =>
        bound < float.PositiveInfinity && lowerBound * 0.9999f - 1e-30f >= bound;

    // Squared distance from each point of a to its nearest point of b, and the other way round.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void NearestSquares(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, Span<float> nearA, Span<float> nearB)
    {
        Vector256<float> x0 = Vector256.Create(bx[..8]), x1 = Vector256.Create(bx.Slice(8, 8));
        Vector256<float> x2 = Vector256.Create(bx.Slice(16, 8)), x3 = Vector256.Create(bx.Slice(24, 8));
        Vector256<float> y0 = Vector256.Create(by[..8]), y1 = Vector256.Create(by.Slice(8, 8));
        Vector256<float> y2 = Vector256.Create(by.Slice(16, 8)), y3 = Vector256.Create(by.Slice(24, 8));
        Vector256<float> c0 = Vector256.Create(float.PositiveInfinity), c1 = c0, c2 = c0, c3 = c0;
        for (int i = 0; i < N; i++)
        {
            Vector256<float> px = Vector256.Create(ax[i]), py = Vector256.Create(ay[i]);
            Vector256<float> dx = px - x0, dy = py - y0;
            Vector256<float> d0 = dx * dx + dy * dy;
            dx = px - x1; dy = py - y1;
            Vector256<float> d1 = dx * dx + dy * dy;
            dx = px - x2; dy = py - y2;
            Vector256<float> d2 = dx * dx + dy * dy;
            dx = px - x3; dy = py - y3;
            Vector256<float> d3 = dx * dx + dy * dy;
            nearA[i] = HorizontalMin(Vector256.Min(Vector256.Min(d0, d1), Vector256.Min(d2, d3)));
            c0 = Vector256.Min(c0, d0);
            c1 = Vector256.Min(c1, d1);
            c2 = Vector256.Min(c2, d2);
            c3 = Vector256.Min(c3, d3);
        }
        c0.CopyTo(nearB[..8]);
        c1.CopyTo(nearB.Slice(8, 8));
        c2.CopyTo(nearB.Slice(16, 8));
        c3.CopyTo(nearB.Slice(24, 8));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot32(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        Vector256<float> acc = Vector256.Create(a[..8]) * Vector256.Create(b[..8]);
        acc += Vector256.Create(a.Slice(8, 8)) * Vector256.Create(b.Slice(8, 8));
        acc += Vector256.Create(a.Slice(16, 8)) * Vector256.Create(b.Slice(16, 8));
        acc += Vector256.Create(a.Slice(24, 8)) * Vector256.Create(b.Slice(24, 8));
        return Vector256.Sum(acc);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float BoundedCloudDistance32(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, int start, float bound, float[] penalty)
    {
        Vector256<float> x0 = Vector256.Create(bx[..8]), x1 = Vector256.Create(bx.Slice(8, 8));
        Vector256<float> x2 = Vector256.Create(bx.Slice(16, 8)), x3 = Vector256.Create(bx.Slice(24, 8));
        Vector256<float> y0 = Vector256.Create(by[..8]), y1 = Vector256.Create(by.Slice(8, 8));
        Vector256<float> y2 = Vector256.Create(by.Slice(16, 8)), y3 = Vector256.Create(by.Slice(24, 8));
        Vector256<float> p0 = Vector256<float>.Zero, p1 = p0, p2 = p0, p3 = p0;
        Span<float> pen = penalty.AsSpan(0, N);
        pen.Clear();
        ReadOnlySpan<float> w = Weights32;

        float sum = 0f;
        int i = start;
        for (int k = 0; k < N; k++)
        {
            Vector256<float> px = Vector256.Create(ax[i]), py = Vector256.Create(ay[i]);
            Vector256<float> dx = px - x0, dy = py - y0;
            Vector256<float> d0 = dx * dx + dy * dy + p0;
            dx = px - x1; dy = py - y1;
            Vector256<float> d1 = dx * dx + dy * dy + p1;
            dx = px - x2; dy = py - y2;
            Vector256<float> d2 = dx * dx + dy * dy + p2;
            dx = px - x3; dy = py - y3;
            Vector256<float> d3 = dx * dx + dy * dy + p3;

            float best = HorizontalMin(Vector256.Min(Vector256.Min(d0, d1), Vector256.Min(d2, d3)));
            sum += w[k] * best;
            // Also covers a row of nothing but +inf, where the index below would be meaningless.
            if (sum >= bound)
                return bound;

            Vector256<float> b = Vector256.Create(best);
            uint mask = Vector256.Equals(d0, b).ExtractMostSignificantBits()
                | (Vector256.Equals(d1, b).ExtractMostSignificantBits() << 8)
                | (Vector256.Equals(d2, b).ExtractMostSignificantBits() << 16)
                | (Vector256.Equals(d3, b).ExtractMostSignificantBits() << 24);
            int j = BitOperations.TrailingZeroCount(mask);
            pen[j] = float.PositiveInfinity;
            switch (j >> 3)
            {
                case 0: p0 = Vector256.Create(pen[..8]); break;
                case 1: p1 = Vector256.Create(pen.Slice(8, 8)); break;
                case 2: p2 = Vector256.Create(pen.Slice(16, 8)); break;
                default: p3 = Vector256.Create(pen.Slice(24, 8)); break;
            }
            if (++i == N)
                i = 0;
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float HorizontalMin(Vector256<float> v)
    {
        Vector128<float> m = Vector128.Min(v.GetLower(), v.GetUpper());
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2)));
        return m.ToScalar();
    }
}
