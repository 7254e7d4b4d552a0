using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Vantorel.Match.Gesture;

// The 32-point cloud distances on 256-bit vectors: the squared distances from one point to all
// 32 points of the other cloud are four vectors, matched points are pushed out by adding +inf,
// and the first index holding the row minimum is the literal algorithm's first strictly smaller
// j. Vector multiply and add round exactly like the scalar operations (no fused multiply-add),
// and x + 0 = x for the free points, so every matched distance and every sum is bit-identical.
// Minima are taken with MinNative (one vminps): squares and their sums are never NaN or −0 here,
// so the IEEE minimum's handling of those, six instructions more per minimum, buys nothing.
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
        // Row i of fromA holds the squared distances from a's point i to all of b's; fromB, the
        // same from b, is made only when a cloud distance from b is taken. (b − a)² = (a − b)²
        // bit for bit, so both hold the very values the distances would compute.
        Span<float> fromA = s.FromA, fromB = s.FromB;
        bool haveFromB = false;
        NearestSquares(ax, ay, bx, by, nearA, nearB, fromA);
        // The 14 cloud distances are taken by rising bound, so that the smallest comes early and
        // bounds the others tightly. Entry t is the start t / 2, from a (even t) or from b.
        const int count = 2 * ((N + Step32 - 1) / Step32);
        Span<float> bounds = stackalloc float[count];
        Span<int> order = stackalloc int[count];
        Span<float> lanes = stackalloc float[16];
        StartBounds(nearA).CopyTo(lanes);
        StartBounds(nearB).CopyTo(lanes[8..]);
        for (int t = 0; t < count; t++)
        {
            bounds[t] = lanes[(t & 1) * 8 + t / 2];
            order[t] = t;
        }
        for (int t = 1; t < count; t++)
        {
            int o = order[t];
            float key = bounds[o];
            int u = t - 1;
            for (; u >= 0 && bounds[order[u]] > key; u--)
                order[u + 1] = order[u];
            order[u + 1] = o;
        }
        float min = bound;
        for (int t = 0; t < count; t++)
        {
            int o = order[t];
            if (CannotBeat(bounds[o], min))
                break;
            int start = o / 2 * Step32;
            if ((o & 1) == 0)
            {
                min = BoundedCloudDistance32(fromA, start, min, nearA, bounds[o]);
            }
            else
            {
                if (!haveFromB)
                {
                    NearestSquares(bx, by, ax, ay, s.NearSpare, s.NearSpare, fromB);
                    haveFromB = true;
                }
                min = BoundedCloudDistance32(fromB, start, min, nearB, bounds[o]);
            }
        }
        return min;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CannotBeat(float lowerBound, float bound) =>
        bound < float.PositiveInfinity && lowerBound * 0.9999f - 1e-30f >= bound;

    // Squared distance from each point of a to its nearest point of b, and the other way round;
    // with a matrix, also every pair's, row i from a's point i.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void NearestSquares(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, Span<float> nearA, Span<float> nearB, Span<float> matrix)
    {
        ref float rax = ref MemoryMarshal.GetReference(ax[..N]), ray = ref MemoryMarshal.GetReference(ay[..N]);
        ref float rbx = ref MemoryMarshal.GetReference(bx[..N]), rby = ref MemoryMarshal.GetReference(by[..N]);
        ref float near = ref MemoryMarshal.GetReference(nearA[..N]);
        bool keep = !matrix.IsEmpty;
        ref float cell = ref MemoryMarshal.GetReference(keep ? matrix[..(N * N)] : matrix);
        Vector256<float> x0 = Vector256.LoadUnsafe(ref rbx), x1 = Vector256.LoadUnsafe(ref rbx, 8);
        Vector256<float> x2 = Vector256.LoadUnsafe(ref rbx, 16), x3 = Vector256.LoadUnsafe(ref rbx, 24);
        Vector256<float> y0 = Vector256.LoadUnsafe(ref rby), y1 = Vector256.LoadUnsafe(ref rby, 8);
        Vector256<float> y2 = Vector256.LoadUnsafe(ref rby, 16), y3 = Vector256.LoadUnsafe(ref rby, 24);
        Vector256<float> c0 = Vector256.Create(float.PositiveInfinity), c1 = c0, c2 = c0, c3 = c0;
        for (int i = 0; i < N; i++)
        {
            Vector256<float> px = Vector256.Create(Unsafe.Add(ref rax, i)), py = Vector256.Create(Unsafe.Add(ref ray, i));
            Vector256<float> dx = px - x0, dy = py - y0;
            Vector256<float> d0 = dx * dx + dy * dy;
            dx = px - x1; dy = py - y1;
            Vector256<float> d1 = dx * dx + dy * dy;
            dx = px - x2; dy = py - y2;
            Vector256<float> d2 = dx * dx + dy * dy;
            dx = px - x3; dy = py - y3;
            Vector256<float> d3 = dx * dx + dy * dy;
            Unsafe.Add(ref near, i) = HorizontalMin(Vector256.MinNative(Vector256.MinNative(d0, d1), Vector256.MinNative(d2, d3)));
            if (keep)
            {
                nuint row = (nuint)(i * N);
                d0.StoreUnsafe(ref cell, row);
                d1.StoreUnsafe(ref cell, row + 8);
                d2.StoreUnsafe(ref cell, row + 16);
                d3.StoreUnsafe(ref cell, row + 24);
            }
            c0 = Vector256.MinNative(c0, d0);
            c1 = Vector256.MinNative(c1, d1);
            c2 = Vector256.MinNative(c2, d2);
            c3 = Vector256.MinNative(c3, d3);
        }
        c0.CopyTo(nearB[..8]);
        c1.CopyTo(nearB.Slice(8, 8));
        c2.CopyTo(nearB.Slice(16, 8));
        c3.CopyTo(nearB.Slice(24, 8));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float BoundedCloudDistance32(ReadOnlySpan<float> matrix, int start, float bound,
        ReadOnlySpan<float> near, float nearSum)
    {
        // Early abandoning: what is summed so far plus the bound on what the points not yet
        // matched still add (the start's bound less the part of it already passed).
        Vector256<float> p0 = Vector256<float>.Zero, p1 = p0, p2 = p0, p3 = p0;
        ReadOnlySpan<float> w = Weights32;
        ReadOnlySpan<Vector256<float>> lane = LaneTaken;
        Vector256<float> infinity = Vector256.Create(float.PositiveInfinity);

        float sum = 0f, passed = 0f;
        int i = start;
        for (int k = 0; k < N; k++)
        {
            ReadOnlySpan<float> row = matrix.Slice(i * N, N);
            Vector256<float> d0 = Vector256.Create(row[..8]) + p0;
            Vector256<float> d1 = Vector256.Create(row.Slice(8, 8)) + p1;
            Vector256<float> d2 = Vector256.Create(row.Slice(16, 8)) + p2;
            Vector256<float> d3 = Vector256.Create(row.Slice(24, 8)) + p3;

            float best = HorizontalMin(Vector256.MinNative(Vector256.MinNative(d0, d1), Vector256.MinNative(d2, d3)));
            sum += w[k] * best;
            passed += w[k] * near[i];
            // Also covers a row of nothing but +inf, where the index below would be meaningless.
            if (sum >= bound || CannotBeat(sum + (nearSum - passed), bound))
                return bound;

            // The matched point is pushed out of the later rows by +inf in its lane: the first
            // lane holding the row minimum, which is the only one unless distances tie.
            Vector256<float> b = Vector256.Create(best);
            Vector256<float> e0 = Vector256.Equals(d0, b), e1 = Vector256.Equals(d1, b);
            Vector256<float> e2 = Vector256.Equals(d2, b), e3 = Vector256.Equals(d3, b);
            uint mask = e0.ExtractMostSignificantBits() | (e1.ExtractMostSignificantBits() << 8)
                | (e2.ExtractMostSignificantBits() << 16) | (e3.ExtractMostSignificantBits() << 24);
            if ((mask & (mask - 1)) == 0)
            {
                p0 += e0 & infinity;
                p1 += e1 & infinity;
                p2 += e2 & infinity;
                p3 += e3 & infinity;
            }
            else
            {
                int j = BitOperations.TrailingZeroCount(mask);
                switch (j >> 3)
                {
                    case 0: p0 += lane[j & 7]; break;
                    case 1: p1 += lane[j & 7]; break;
                    case 2: p2 += lane[j & 7]; break;
                    default: p3 += lane[j & 7]; break;
                }
            }
            if (++i == N)
                i = 0;
        }
        return sum;
    }

    // +inf in lane l of entry l, 0 elsewhere.
    private static readonly Vector256<float>[] LaneTaken = MakeLaneTaken();

    private static Vector256<float>[] MakeLaneTaken()
    {
        var lanes = new Vector256<float>[8];
        for (int l = 0; l < 8; l++)
            lanes[l] = Vector256<float>.Zero.WithElement(l, float.PositiveInfinity);
        return lanes;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float HorizontalMin(Vector256<float> v)
    {
        Vector128<float> m = Vector128.MinNative(v.GetLower(), v.GetUpper());
        m = Vector128.MinNative(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        m = Vector128.MinNative(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2)));
        return m.ToScalar();
    }
}
