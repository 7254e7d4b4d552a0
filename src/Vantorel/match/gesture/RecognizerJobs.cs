using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vantorel.Match.Gesture;

// Job records of the parallel path. They work on float pairs in the plain transcription of the
// algorithm (matched flags, a full scan per match), written apart from the plain path's vector
// loops so that each path checks the other. A cloud distance stops once its sum reaches the
// smallest one found for the sample so far: it could only lose from there.

/// <summary>One sample's distance to the shared candidate.</summary>
internal struct ClassifyJob
{
    /// <summary>Output, one element.</summary>
    public float[] Distances;
    /// <summary>Input, shared read-only by all jobs of a call.</summary>
    public Vector2[] NormalizedCandidate;
    /// <summary>Input, read-only.</summary>
    public Vector2[] TrainingSamplePoints;

    public readonly void Execute()
    {
        // The caller only schedules samples as long as the candidate; the −1 of an empty sample
        // would beat every real distance.
        if (TrainingSamplePoints.Length == 0)
        {
            Distances[0] = float.MaxValue;
            return;
        }
        var match = new GreedyCloudMatchJob
        {
            MinDistance = Distances,
            Points1 = NormalizedCandidate,
            Points2 = TrainingSamplePoints,
        };
        match.Execute();
    }
}

internal struct GreedyCloudMatchJob
{
    public float[] MinDistance;
    public Vector2[] Points1;
    public Vector2[] Points2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute()
    {
        int n = Points1.Length;
        int step = (int)Math.Floor(Math.Pow(n, 0.5));
        float min = float.MaxValue;
        if (n >= 1)
        {
            float[] sum = new float[1];
            int i = 0;
            do
            {
                new CloudDistanceJob { Sum = sum, Points1 = Points1, Points2 = Points2, StartIndex = i, Bound = min }.Execute();
                float d1 = sum[0];
                new CloudDistanceJob { Sum = sum, Points1 = Points2, Points2 = Points1, StartIndex = i, Bound = MathF.Min(min, d1) }.Execute();
                float d2 = sum[0];
                min = MathF.Min(min, MathF.Min(d1, d2));
                i += step;
            }
            while (i < n);
        }
        MinDistance[0] = min;
    }
}

internal struct CloudDistanceJob
{
    public float[] Sum;
    public Vector2[] Points1;
    public Vector2[] Points2;
    public int StartIndex;
    /// <summary>Stop once the sum reaches this: the distance can no longer lower the minimum.</summary>
    public float Bound;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void Execute()
    {
        ReadOnlySpan<Vector2> points1 = Points1, points2 = Points2;
        int n = points1.Length;
        Span<int> matched = n <= 256 ? stackalloc int[n] : new int[n];
        matched.Clear();
        points2 = points2[..n];
        float sum = 0f;
        int i = StartIndex;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = points1[i];
            int index = -1;
            float min = float.MaxValue;
            for (int j = 0; j < points2.Length; j++)
            {
                if (matched[j] != 0)
                    continue;
                float dx = p.X - points2[j].X;
                float dy = p.Y - points2[j].Y;
                float d = dx * dx + dy * dy;
                if (index < 0 || d < min)
                {
                    min = d;
                    index = j;
                }
            }
            matched[index] = 1;
            // the k-th point matched weighs 1 − k/n
            float weight = 1f - (float)k / n;
            sum += weight * min;
            if (sum >= Bound)
                break;
            if (++i == n)
                i = 0;
        }
        Sum[0] = sum;
    }
}
