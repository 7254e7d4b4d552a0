using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Point-cloud recognizer: names a stroke by the closest sample, with squared point distances,
/// 14 weighted greedy cloud distances per sample and the score max(1 − d/2, 0).
/// The plain path runs on the calling thread and allocates nothing once warmed up; the parallel
/// path runs one job per sample and completes within the call. Both give the same result.
/// </summary>
public static partial class Recognizer
{
    /// <summary>Names <paramref name="candidate"/> by the closest of <paramref name="trainingSamples"/>
    /// (earlier sample on ties). <see cref="Result.None"/> for an empty set, a stroke that cannot be
    /// normalised, or a closest sample without a name. Samples whose point count differs from the
    /// cloud's cannot be compared and are passed over.</summary>
    public static Result Classify(V2[] candidate, IEnumerable<Sample> trainingSamples, bool normalisePoint)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        ArgumentNullException.ThrowIfNull(trainingSamples);
        ReadOnlySpan<Sample> samples = trainingSamples switch
        {
            Sample[] array => array,
            List<Sample> list => CollectionsMarshal.AsSpan(list),
            _ => trainingSamples.ToArray(),
        };
        return ClassifyCore(candidate, samples, normalisePoint);
    }

    /// <summary>As <see cref="Classify(V2[], IEnumerable{Sample}, bool)"/>, on views that are only read.</summary>
    public static Result ClassifySpan(ReadOnlySpan<V2> candidate, ReadOnlySpan<Sample> trainingSamples, bool normalisePoint)
        => ClassifyCore(candidate, trainingSamples, normalisePoint);

    /// <summary>Compares the candidate sample's points as they are, without normalising.</summary>
    public static Result Classify(Sample candidate, Sample[] trainingSamples)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        ArgumentNullException.ThrowIfNull(trainingSamples);
        return ClassifyCore(candidate.Points, trainingSamples, false);
    }

    /// <summary>The score of a cloud distance: 1 at 0, 0.8 at 0.4, 0 from 2 on.</summary>
    public static float Score(float distance) => MathF.Max((distance - 2f) * -0.5f, 0f);

    /// <summary>Smallest weighted cloud distance over the start points 0, step, 2·step, … in both
    /// directions, step = floor(√n). Both clouds must have the same number of points.</summary>
    public static float GreedyCloudMatch(V2[] points1, V2[] points2)
    {
        CheckSameLength(points1, points2);
        int n = points1.Length;
        if (n < 1)
            return float.MaxValue;
        Scratch s = Scratch.ForThread(n);
        Span<float> ax = s.AX.AsSpan(0, n), ay = s.AY.AsSpan(0, n);
        Span<float> bx = s.BX.AsSpan(0, n), by = s.BY.AsSpan(0, n);
        Split(points1, ax, ay);
        Split(points2, bx, by);
        return BoundedGreedy(ax, ay, bx, by, float.MaxValue, s);
    }

    /// <summary>Weighted greedy matching distance from <paramref name="startIndex"/>: the k-th
    /// point matched weighs 1 − k/n.</summary>
    public static float CloudDistance(V2[] points1, V2[] points2, int startIndex)
    {
        CheckSameLength(points1, points2);
        int n = points1.Length;
        ArgumentOutOfRangeException.ThrowIfNegative(startIndex);
        if (n == 0)
            return 0f;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(startIndex, n);
        Scratch s = Scratch.ForThread(n);
        Span<float> ax = s.AX.AsSpan(0, n), ay = s.AY.AsSpan(0, n);
        Span<float> bx = s.BX.AsSpan(0, n), by = s.BY.AsSpan(0, n);
        Split(points1, ax, ay);
        Split(points2, bx, by);
        return BoundedCloudDistance(ax, ay, bx, by, startIndex, float.MaxValue, Weights(n, s), s);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Result ClassifyCore(ReadOnlySpan<V2> candidate, ReadOnlySpan<Sample> samples, bool normalise)
    {
        if (samples.Length == 0)
            return Result.None;

        Scratch s;
        int n;
        if (normalise)
        {
            n = Sample.SAMPLING_RESOLUTION;
            s = Scratch.ForThread(Math.Max(n, candidate.Length));
            Span<V2> cloud = s.Cloud.AsSpan(0, n);
            if (!Utils.TryNormaliseCore(candidate, s.Path, cloud))
                return Result.None;
            Split(cloud, s.AX.AsSpan(0, n), s.AY.AsSpan(0, n));
        }
        else
        {
            n = candidate.Length;
            if (n == 0)
                return Result.None;
            s = Scratch.ForThread(n);
            Split(candidate, s.AX.AsSpan(0, n), s.AY.AsSpan(0, n));
        }

        ReadOnlySpan<float> ax = s.AX.AsSpan(0, n), ay = s.AY.AsSpan(0, n);
        if (n == Sample.SAMPLING_RESOLUTION && UseVectors)
        {
            (int closest, float distance) = ClosestBounded(ax, ay, samples, s);
            if (closest < 0 || !(distance < float.MaxValue) || string.IsNullOrEmpty(samples[closest].Name))
                return Result.None;
            return new Result(samples[closest].Name, Score(distance));
        }

        // Start with the sample that looks closest, so that the bound is tight from the start.
        // The others then follow in order; the first one that ties with that sample's distance
        // takes its place, so the answer is still the earliest of the closest samples.
        int first = LikelyClosest(ax, ay, samples, s);
        if (first < 0)
            return Result.None;
        float best = BoundedGreedy(ax, ay, samples[first].Xs, samples[first].Ys, float.MaxValue, s);
        int bestIndex = first;
        for (int i = 0; i < samples.Length; i++)
        {
            Sample sample = samples[i];
            if (i == first || sample.PointCount != n)
                continue;
            // Below the bound the bounded distance is exact; at or above it, it is the bound.
            // An earlier sample also wins a tie, so its bound is the next float above the best.
            float bound = i < bestIndex ? MathF.BitIncrement(best) : best;
            float d = BoundedGreedy(ax, ay, sample.Xs, sample.Ys, bound, s);
            if (d < bound)
            {
                best = d;
                bestIndex = i;
            }
        }
        string bestName = samples[bestIndex].Name;
        if (!(best < float.MaxValue) || string.IsNullOrEmpty(bestName))
            return Result.None;
        return new Result(bestName, Score(best));
    }

    // Index of the comparable sample with the smallest point-by-point squared distance to the
    // cloud, in either direction: a cheap guess at the closest sample; -1 when none compares.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int LikelyClosest(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay, ReadOnlySpan<Sample> samples, Scratch s)
    {
        int n = ax.Length;
        Span<float> rx = s.BX.AsSpan(0, n), ry = s.BY.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            rx[i] = ax[n - 1 - i];
            ry[i] = ay[n - 1 - i];
        }
        int bestIndex = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < samples.Length; i++)
        {
            Sample sample = samples[i];
            if (sample.PointCount != n)
                continue;
            float d = MathF.Min(PairwiseSquares(ax, ay, sample.Xs, sample.Ys), PairwiseSquares(rx, ry, sample.Xs, sample.Ys));
            if (bestIndex < 0 || d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        return bestIndex;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PairwiseSquares(ReadOnlySpan<float> ax, ReadOnlySpan<float> ay, ReadOnlySpan<float> bx, ReadOnlySpan<float> by)
    {
        int i = 0;
        float sum = 0f;
        if (Vector.IsHardwareAccelerated)
        {
            var acc = Vector<float>.Zero;
            for (; i <= ax.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                Vector<float> dx = new Vector<float>(ax[i..]) - new Vector<float>(bx[i..]);
                Vector<float> dy = new Vector<float>(ay[i..]) - new Vector<float>(by[i..]);
                acc += dx * dx + dy * dy;
            }
            sum = Vector.Sum(acc);
        }
        for (; i < ax.Length; i++)
        {
            float dx = ax[i] - bx[i], dy = ay[i] - by[i];
            sum += dx * dx + dy * dy;
        }
        return sum;
    }

    /// <summary>Names the candidate on the job system: one job per sample, all finished before
    /// return. Agrees with <see cref="Classify(V2[], IEnumerable{Sample}, bool)"/>, except that a
    /// closest sample with an empty name is returned as it is.</summary>
    public static Result ClassifyWithJob(V2[] candidatePoints, Sample[] cachedGameplaySampleSet, bool normalisePoints)
    {
        ArgumentNullException.ThrowIfNull(candidatePoints);
        ArgumentNullException.ThrowIfNull(cachedGameplaySampleSet);
        if (cachedGameplaySampleSet.Length == 0)
            return Result.None;

        Vector2[] candidate;
        if (normalisePoints)
        {
            candidate = new Vector2[Sample.SAMPLING_RESOLUTION];
            var scratch = new V2[candidatePoints.Length];
            if (!Utils.TryNormaliseCore(candidatePoints, scratch, Utils.AsV2(candidate.AsSpan())))
                return Result.None;
        }
        else
        {
            candidate = new Vector2[candidatePoints.Length];
            for (int i = 0; i < candidatePoints.Length; i++)
                candidate[i] = new Vector2(candidatePoints[i].x, candidatePoints[i].y);
            if (candidate.Length == 0)
                return Result.None;
        }

        // Samples of another point count cannot be compared; they get no job at all.
        var sampleIndex = new List<int>(cachedGameplaySampleSet.Length);
        for (int i = 0; i < cachedGameplaySampleSet.Length; i++)
        {
            if (cachedGameplaySampleSet[i].PointCount == candidate.Length)
                sampleIndex.Add(i);
        }
        if (sampleIndex.Count == 0)
            return Result.None;

        var jobs = new ClassifyJob[sampleIndex.Count];
        for (int j = 0; j < jobs.Length; j++)
        {
            jobs[j] = new ClassifyJob
            {
                Distances = new float[1],
                NormalizedCandidate = candidate,
                TrainingSamplePoints = cachedGameplaySampleSet[sampleIndex[j]].Float2Points,
            };
        }
        JobSystem.ParallelFor(new ClassifyBatch(jobs), jobs.Length);

        int best = 0;
        for (int j = 1; j < jobs.Length; j++)
        {
            if (jobs[best].Distances[0] > jobs[j].Distances[0])
                best = j;
        }
        return new Result(cachedGameplaySampleSet[sampleIndex[best]].Name, Score(jobs[best].Distances[0]));
    }

    private static void CheckSameLength(V2[] points1, V2[] points2)
    {
        ArgumentNullException.ThrowIfNull(points1);
        ArgumentNullException.ThrowIfNull(points2);
        if (points1.Length != points2.Length)
            throw new ArgumentException($"Clouds of {points1.Length} and {points2.Length} points cannot be compared.", nameof(points2));
    }

    private static void Split(ReadOnlySpan<V2> points, Span<float> xs, Span<float> ys)
    {
        for (int i = 0; i < points.Length; i++)
        {
            xs[i] = points[i].x;
            ys[i] = points[i].y;
        }
    }

    private readonly struct ClassifyBatch(ClassifyJob[] jobs) : IJobParallelFor
    {
        public void Execute(int index) => jobs[index].Execute();
    }
}
