using System.Numerics;

namespace Vantorel.Match.Gesture;

// Job records of the parallel path. They work on float pairs, in the plain transcription of the
// algorithm (matched flags, full scans), independent of the plain path's packed loops.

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

    public readonly void Execute()
    {
        int n = Points1.Length;
        Span<int> matched = n <= 256 ? stackalloc int[n] : new int[n];
        matched.Clear();
        float sum = 0f;
        int i = StartIndex;
        do
        {
            int index = -1;
            float min = float.MaxValue;
            for (int j = 0; j < n; j++)
            {
                if (matched[j] != 0)
                    continue;
                float dx = Points1[i].X - Points2[j].X;
                float dy = Points1[i].Y - Points2[j].Y;
                float d = dx * dx + dy * dy;
                if (index < 0 || d < min)
                {
                    min = d;
                    index = j;
                }
            }
            matched[index] = 1;
            float weight = 1f - (float)((i - StartIndex + n) % n) / n;
            sum += weight * min;
            if (sum >= Bound)
                break;
            i = (i + 1) % n;
        }
        while (i != StartIndex);
        Sum[0] = sum;
    }
}
