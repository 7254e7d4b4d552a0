using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Vantorel.Match.Gesture;

// Cheap lower bounds on the cloud distances of 32-point clouds, so that most samples are passed
// over without a single matching and the rest are matched closest first.
//  - A grid over the normalised square [-1, 1]² keeps for each cell a lower bound on the squared
//    distance from any point of that cell to the nearest point of a cloud: the distance to the
//    cell's rectangle, which a point of the cell can only exceed. Border cells reach out to
//    infinity, so points outside the square are bounded too. Each sample carries the grid of its
//    cloud and the cell of each of its points; the candidate's grid is made once per stroke.
//  - In a cloud distance every point is matched no closer than to its nearest point of the other
//    cloud, so the weighted sum of those bounds bounds the distance; per start and direction
//    that is one dot product with the rotated weights.
//  - The samples are then visited by rising bound. Each bound is a float sum taken in another
//    order than the distance's own, so a sample or a start is passed over only when its bound
//    clears the best distance by a margin far above the rounding of 32 terms (see CannotBeat).
public static partial class Recognizer
{
    // A sample's grid is made once, so it is fine; the candidate's is made per stroke, coarser.
    internal const int SampleGrid = 32;
    internal const int CandidateGrid = 16;
    // Cells are widened by this much on every side: a point's cell is found by a float product
    // that may round it into a neighbour, and it must still lie inside the rectangle used.
    private const float CellSlack = 1e-4f;

    /// <summary>The cell of a point in a grid of size × size cells over [-1, 1]², points outside
    /// clamped to the border.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int CellOf(float x, float y, int size)
    {
        float scale = size * 0.5f;
        int c = Math.Clamp((int)MathF.Floor((x + 1f) * scale), 0, size - 1);
        int r = Math.Clamp((int)MathF.Floor((y + 1f) * scale), 0, size - 1);
        return r * size + c;
    }

    /// <summary>Fills <paramref name="grid"/> (size × size, row by row) with the squared distance from
    /// each cell to the nearest of the points; false when a coordinate is not finite, as no bound
    /// holds then.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool FillNearGrid(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, Span<float> grid, int size)
    {
        int chunks = size / 8;
        int n = xs.Length;
        // A cell's squared distance to a point is the sum of its column's and its row's squared
        // gaps to the point, each taken once per point and line of cells.
        Span<float> gapX = stackalloc float[SampleGrid * Sample.SAMPLING_RESOLUTION];
        Span<float> gapY = stackalloc float[SampleGrid * Sample.SAMPLING_RESOLUTION];
        ReadOnlySpan<float> low = size == SampleGrid ? SampleLow : CandidateLow;
        ReadOnlySpan<float> high = size == SampleGrid ? SampleHigh : CandidateHigh;
        for (int j = 0; j < n; j++)
        {
            float x = xs[j], y = ys[j];
            if (!float.IsFinite(x) || !float.IsFinite(y))
                return false;
            for (int c = 0; c < size; c++)
            {
                float gx = x < low[c] ? low[c] - x : x > high[c] ? x - high[c] : 0f;
                float gy = y < low[c] ? low[c] - y : y > high[c] ? y - high[c] : 0f;
                gapX[j * size + c] = gx * gx;
                gapY[c * Sample.SAMPLING_RESOLUTION + j] = gy * gy;
            }
        }
        for (int r = 0; r < size; r++)
        {
            ReadOnlySpan<float> rowGaps = gapY.Slice(r * Sample.SAMPLING_RESOLUTION, n);
            for (int k = 0; k < chunks; k++)
            {
                Vector256<float> acc = Vector256.Create(float.PositiveInfinity);
                for (int j = 0; j < rowGaps.Length; j++)
                    acc = Vector256.MinNative(acc, Vector256.Create(gapX.Slice(j * size + 8 * k, 8)) + Vector256.Create(rowGaps[j]));
                acc.CopyTo(grid.Slice(r * size + 8 * k, 8));
            }
        }
        return true;
    }

    // A sample's grid is kept in steps of 1/4096, rounded down, so that it takes less cache.
    private const float GridStep = 1f / 4096f;

    internal static ushort[] Quantise(ReadOnlySpan<float> grid)
    {
        var steps = new ushort[grid.Length];
        for (int c = 0; c < grid.Length; c++)
        {
            float v = grid[c];
            int q = (int)MathF.Min(ushort.MaxValue, MathF.Floor(v / GridStep));
            while (q > 0 && q * GridStep > v)
                q--;
            steps[c] = (ushort)q;
        }
        return steps;
    }

    // The edges of the cells along one axis; the outer cells reach to infinity.
    private static readonly float[] SampleLow = Edges(SampleGrid, false), SampleHigh = Edges(SampleGrid, true);
    private static readonly float[] CandidateLow = Edges(CandidateGrid, false), CandidateHigh = Edges(CandidateGrid, true);

    private static float[] Edges(int size, bool high)
    {
        var edges = new float[size];
        for (int c = 0; c < size; c++)
        {
            if (high)
                edges[c] = c == size - 1 ? float.PositiveInfinity : (c + 1) * 2f / size - 1f + CellSlack;
            else
                edges[c] = c == 0 ? float.NegativeInfinity : c * 2f / size - 1f - CellSlack;
        }
        return edges;
    }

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

    /// <summary>The closest sample to a normalised 32-point cloud (earliest on ties) and its
    /// distance, as the plain scan over all samples finds them; -1 when none compares.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int Index, float Distance) ClosestBounded(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay,
        ReadOnlySpan<Sample> samples, Scratch s)
    {
        Span<float> candidateGrid = s.Grid;
        bool gridded = FillNearGrid(ax, ay, candidateGrid, CandidateGrid);
        Span<int> candidateCells = s.Cells;
        for (int k = 0; k < N; k++)
            candidateCells[k] = CellOf(ax[k], ay[k], SampleGrid);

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
            float bound = 0f;
            if (gridded && sample.NearGrid is { } grid)
            {
                ReadOnlySpan<Vector256<float>> weights = StartWeights;
                ReadOnlySpan<int> cells = sample.GridCells;
                Vector256<float> fromA = Vector256<float>.Zero, fromB = Vector256<float>.Zero;
                for (int k = 0; k < N; k++)
                {
                    fromA += Vector256.Create(grid[candidateCells[k]] * GridStep) * weights[k];
                    fromB += Vector256.Create(candidateGrid[cells[k]]) * weights[k];
                }
                bound = HorizontalMin(Vector256.MinNative(fromA, fromB));
            }
            keys[count] = bound;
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
