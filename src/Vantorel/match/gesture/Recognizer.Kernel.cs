using System.Runtime.CompilerServices;

namespace Vantorel.Match.Gesture;

// The plain path's inner loops. They give exactly the distances of the literal algorithm:
// the same float operations in the same order, so only the bookkeeping around them differs.
//  - Points are read as columns (x and y arrays), and the unmatched points of the second cloud
//    are kept packed, so each search only visits points still free.
//  - Early abandoning: a weighted sum only grows (every term is >= 0 and float addition of a
//    non-negative term never rounds below the previous sum), so once it reaches the bound the
//    cloud distance cannot beat it and the bound is returned instead. The caller only asks
//    whether a distance is below the bound, so the answer is unchanged.
public static partial class Recognizer
{
    private static readonly float[] Weights32 = MakeWeights(Sample.SAMPLING_RESOLUTION);

    private static float[] MakeWeights(int n)
    {
        var w = new float[n];
        for (int k = 0; k < n; k++)
            w[k] = 1f - (float)k / n;
        return w;
    }

    private static ReadOnlySpan<float> Weights(int n, Scratch s)
    {
        if (n == Sample.SAMPLING_RESOLUTION)
            return Weights32;
        Span<float> w = s.Weights.AsSpan(0, n);
        for (int k = 0; k < n; k++)
            w[k] = 1f - (float)k / n;
        return w;
    }

    internal static int Step(int n) => (int)Math.Floor(Math.Pow(n, 0.5));

    /// <summary>min(bound, greedy cloud distance) for clouds of equal length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float BoundedGreedy(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, float bound, Scratch s)
    {
        int n = ax.Length;
        if (n < 1)
            return bound;
        if (n == Sample.SAMPLING_RESOLUTION && UseVectors)
            return BoundedGreedy32(ax, ay, bx, by, bound, s);
        ReadOnlySpan<float> w = Weights(n, s);
        int step = Step(n);
        float min = bound;
        for (int i = 0; i < n; i += step)
        {
            min = BoundedCloudDistance(ax, ay, bx, by, i, min, w, s);
            min = BoundedCloudDistance(bx, by, ax, ay, i, min, w, s);
        }
        return min;
    }

    /// <summary>min(bound, cloud distance from <paramref name="start"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float BoundedCloudDistance(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<float> bx, ReadOnlySpan<float> by, int start, float bound, ReadOnlySpan<float> w, Scratch s)
    {
        int n = ax.Length;
        // Free points of the second cloud, packed: coordinates and original index. Removal moves
        // the last free point into the hole, so ties are settled by the original index.
        Span<float> fx = s.FreeX.AsSpan(0, n);
        Span<float> fy = s.FreeY.AsSpan(0, n);
        Span<int> fi = s.FreeIndex.AsSpan(0, n);
        bx[..n].CopyTo(fx);
        by[..n].CopyTo(fy);
        for (int j = 0; j < n; j++)
            fi[j] = j;

        int free = n;
        float sum = 0f;
        int i = start;
        for (int k = 0; k < n; k++)
        {
            float px = ax[i], py = ay[i];
            float dx = px - fx[0], dy = py - fy[0];
            float best = dx * dx + dy * dy;
            int bestSlot = 0;
            for (int r = 1; r < free; r++)
            {
                dx = px - fx[r];
                dy = py - fy[r];
                float d = dx * dx + dy * dy;
                if (d < best || (d == best && fi[r] < fi[bestSlot]))
                {
                    best = d;
                    bestSlot = r;
                }
            }
            sum += w[k] * best;
            if (sum >= bound)
                return bound;
            free--;
            fx[bestSlot] = fx[free];
            fy[bestSlot] = fy[free];
            fi[bestSlot] = fi[free];
            if (++i == n)
                i = 0;
        }
        return sum;
    }

    /// <summary>Per-thread buffers, grown to the largest cloud seen and then reused.</summary>
    internal sealed class Scratch
    {
        [ThreadStatic]
        private static Scratch? current;

        public V2[] Path = new V2[64];
        public V2[] Cloud = new V2[Sample.SAMPLING_RESOLUTION];
        public float[] AX = new float[64], AY = new float[64], BX = new float[64], BY = new float[64];
        public float[] FreeX = new float[64], FreeY = new float[64], Weights = new float[64];
        public int[] FreeIndex = new int[64];
        public float[] NearA = new float[Sample.SAMPLING_RESOLUTION], NearB = new float[Sample.SAMPLING_RESOLUTION];
        public float[] NearSpare = new float[Sample.SAMPLING_RESOLUTION];
        public float[] FromA = new float[Sample.SAMPLING_RESOLUTION * Sample.SAMPLING_RESOLUTION];
        public float[] FromB = new float[Sample.SAMPLING_RESOLUTION * Sample.SAMPLING_RESOLUTION];
        public float[] OrderBound = new float[64];
        public int[] Order = new int[64];

        public void EnsureOrder(int samples)
        {
            if (Order.Length < samples)
            {
                Order = new int[Math.Max(samples, Order.Length * 2)];
                OrderBound = new float[Order.Length];
            }
        }

        public static Scratch ForThread(int size)
        {
            Scratch s = current ??= new Scratch();
            if (s.AX.Length < size)
                s.Grow(size);
            if (s.Path.Length < size)
                s.Path = new V2[Math.Max(size, s.Path.Length * 2)];
            return s;
        }

        private void Grow(int size)
        {
            int capacity = Math.Max(size, AX.Length * 2);
            AX = new float[capacity];
            AY = new float[capacity];
            BX = new float[capacity];
            BY = new float[capacity];
            FreeX = new float[capacity];
            FreeY = new float[capacity];
            Weights = new float[capacity];
            FreeIndex = new int[capacity];
        }
    }
}
