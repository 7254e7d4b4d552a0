using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Draws symbols the way a hand does: random direction and start point, a little aspect,
/// rotation and shear, slow drift, rounded corners, over- and undershoot at the ends, a smooth
/// speed profile and tremor, sampled once per frame. Used for the shipped samples, the confusion
/// report and the player bot.
/// </summary>
public sealed class StrokeGenerator
{
    private const int DenseCount = 400;

    private readonly SymbolLibrary library;

    // Work buffers, reused by every stroke of this generator (one generator per thread).
    private readonly Vector2[] dense = new Vector2[DenseCount];
    private readonly Vector2[] smoothed = new Vector2[DenseCount];
    private readonly float[] cumulative = new float[DenseCount];
    private readonly SeededSequence wobble = new();

    public StrokeGenerator(SymbolLibrary library)
    {
        this.library = library ?? throw new ArgumentNullException(nameof(library));
    }

    /// <summary>Seconds between two generated points; one frame at 60 Hz by default.</summary>
    public float SampleInterval { get; init; } = 1f / 60f;

    /// <summary>A random human-like drawing of the named symbol, centred on
    /// <paramref name="center"/> (screen pixels), its larger side about <paramref name="size"/> pixels.</summary>
    public List<StrokePoint> Generate(string symbolName, Random random, Vector2 center, float size)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Generate(symbolName, new SystemRandomSource(random), center, size);
    }

    /// <inheritdoc cref="Generate(string, Random, Vector2, float)"/>
    public List<StrokePoint> Generate(string symbolName, IRandomSource random, Vector2 center, float size)
    {
        var output = new List<StrokePoint>();
        Generate(library.Get(symbolName), random, center, size, output);
        return output;
    }

    /// <summary>Fills <paramref name="output"/> (cleared first) with a random drawing of the shape.</summary>
    public void Generate(SymbolShape shape, IRandomSource random, Vector2 center, float size, List<StrokePoint> output)
    {
        ArgumentNullException.ThrowIfNull(random);
        Generate(shape, RandomVariation(shape, random), random, center, size, output);
    }

    /// <summary>A random variation in the range of real drawing.</summary>
    public static StrokeVariation RandomVariation(SymbolShape shape, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(random);
        // Bigger shapes take longer; every symbol stays under a second.
        float duration = Math.Clamp((0.22f + 0.055f * shape.Length) * Uniform(random, 0.8f, 1.2f), 0.2f, 0.95f);
        return new StrokeVariation
        {
            Reverse = random.NextFloat() < 0.5f,
            StartOffset = shape.IsClosed ? random.NextFloat() : 0f,
            Aspect = MathF.Exp(Gaussian(random) * 0.1f),
            Rotation = Gaussian(random) * 0.07f,
            Shear = Gaussian(random) * 0.06f,
            Wobble = Uniform(random, 0f, 0.06f),
            WobbleSeed = random.Next(0, int.MaxValue),
            CornerRounding = Uniform(random, 0f, 0.04f),
            StartOvershoot = Uniform(random, -0.02f, 0.02f),
            EndOvershoot = Uniform(random, -0.04f, 0.05f),
            Duration = duration,
            EaseInOut = Uniform(random, 0.3f, 1f),
            TremorPixels = Uniform(random, 0.2f, 1.2f),
        };
    }

    /// <summary>Fills <paramref name="output"/> (cleared first) with the drawing that
    /// <paramref name="variation"/> describes; <paramref name="tremor"/> (may be null: no tremor)
    /// supplies the per-sample jitter.</summary>
    public void Generate(SymbolShape shape, StrokeVariation variation, IRandomSource? tremor,
        Vector2 center, float size, List<StrokePoint> output)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();

        BuildPath(shape, variation);
        float total = cumulative[DenseCount - 1];
        float half = size * 0.5f;
        float duration = MathF.Max(variation.Duration, SampleInterval);
        int frames = Math.Max(2, (int)MathF.Ceiling(duration / SampleInterval) + 1);
        for (int f = 0; f < frames; f++)
        {
            float time = MathF.Min(f * SampleInterval, duration);
            float tau = time / duration;
            float eased = tau * tau * tau * (10f + tau * (-15f + 6f * tau));
            float progress = (1f - variation.EaseInOut) * tau + variation.EaseInOut * eased;
            Vector2 p = center + At(progress * total) * half;
            if (tremor != null && variation.TremorPixels > 0f)
                p += new Vector2(Gaussian(tremor), Gaussian(tremor)) * variation.TremorPixels;
            output.Add(new StrokePoint(p, time));
        }
    }

    // The varied path as DenseCount points evenly spread in arc length, with its cumulative length.
    private void BuildPath(SymbolShape shape, in StrokeVariation v)
    {
        wobble.Reset(v.WobbleSeed);
        Span<float> freq = stackalloc float[6];
        Span<float> phase = stackalloc float[6];
        Span<float> amp = stackalloc float[6];
        for (int k = 0; k < 6; k++)
        {
            freq[k] = 0.5f + (float)wobble.NextDouble() * 2.5f;
            phase[k] = (float)wobble.NextDouble() * MathF.Tau;
            amp[k] = 0.5f + (float)wobble.NextDouble();
        }

        float sx = MathF.Sqrt(v.Aspect), sy = 1f / sx;
        float cos = MathF.Cos(v.Rotation), sin = MathF.Sin(v.Rotation);
        float from = -v.StartOvershoot, to = 1f + v.EndOvershoot;
        for (int i = 0; i < DenseCount; i++)
        {
            float u = from + (to - from) * i / (DenseCount - 1);
            Vector2 p = Along(shape, v, u);
            p = new Vector2(p.X * sx + v.Shear * p.Y * sy, p.Y * sy);
            p = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            float drift = (float)i / (DenseCount - 1);
            float wx = 0f, wy = 0f;
            for (int k = 0; k < 3; k++)
                wx += amp[k] * MathF.Sin(MathF.Tau * freq[k] * drift + phase[k]);
            for (int k = 3; k < 6; k++)
                wy += amp[k] * MathF.Sin(MathF.Tau * freq[k] * drift + phase[k]);
            dense[i] = p + new Vector2(wx, wy) * (v.Wobble / 3f);
        }

        // Rounded corners: a moving average whose window shrinks towards the ends, so the ends stay put.
        int window = (int)(v.CornerRounding * DenseCount * 0.5f);
        for (int i = 0; i < DenseCount; i++)
        {
            int w = Math.Min(window, Math.Min(i, DenseCount - 1 - i));
            Vector2 sum = Vector2.Zero;
            for (int j = i - w; j <= i + w; j++)
                sum += dense[j];
            smoothed[i] = sum / (2 * w + 1);
        }

        cumulative[0] = 0f;
        for (int i = 1; i < DenseCount; i++)
            cumulative[i] = cumulative[i - 1] + Vector2.Distance(smoothed[i - 1], smoothed[i]);
    }

    // A point of the shape at path fraction u, which may run past either end along the end segments.
    private static Vector2 Along(SymbolShape shape, in StrokeVariation v, float u)
    {
        if (shape.IsClosed)
        {
            float w = (v.Reverse ? 1f - u : u) + v.StartOffset;
            w -= MathF.Floor(w);
            return shape.PointAt(w);
        }
        float t = v.Reverse ? 1f - u : u;
        if (t >= 0f && t <= 1f)
            return shape.PointAt(t);
        ReadOnlySpan<Vector2> pts = shape.Points;
        Vector2 end = t < 0f ? pts[0] : pts[^1];
        Vector2 inner = t < 0f ? pts[1] : pts[^2];
        Vector2 dir = Vector2.Normalize(end - inner);
        float extra = (t < 0f ? -t : t - 1f) * shape.Length;
        return end + dir * extra;
    }

    private Vector2 At(float distance)
    {
        if (distance <= 0f)
            return smoothed[0];
        int lo = 0, hi = DenseCount - 1;
        if (distance >= cumulative[hi])
            return smoothed[hi];
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = cumulative[hi] - cumulative[lo];
        float t = span > 0f ? (distance - cumulative[lo]) / span : 0f;
        return Vector2.Lerp(smoothed[lo], smoothed[hi], t);
    }

    private static float Uniform(IRandomSource random, float min, float max) => min + (max - min) * random.NextFloat();

    private static float Gaussian(IRandomSource random)
    {
        float u1 = MathF.Max(random.NextFloat(), 1e-7f);
        float u2 = random.NextFloat();
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(MathF.Tau * u2);
    }

    private sealed class SystemRandomSource(Random random) : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

        public float NextFloat() => (float)random.NextDouble();
    }

    // The sequence of System.Random(seed).NextDouble() (the seeded subtractive generator), kept
    // here so that reseeding for each stroke makes no new generator and the paths stay as they were.
    internal sealed class SeededSequence
    {
        private const int MBig = int.MaxValue;
        private const int MSeed = 161803398;
        private readonly int[] seedArray = new int[56];
        private int inext;
        private int inextp;

        public void Reset(int seed)
        {
            int[] a = seedArray;
            Array.Clear(a);
            int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = MSeed - subtraction;
            a[55] = mj;
            int mk = 1;
            int ii = 0;
            for (int i = 1; i < 55; i++)
            {
                if ((ii += 21) >= 55)
                    ii -= 55;
                a[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                    mk += MBig;
                mj = a[ii];
            }

            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    int n = i + 30;
                    if (n >= 55)
                        n -= 55;
                    a[i] -= a[1 + n];
                    if (a[i] < 0)
                        a[i] += MBig;
                }
            }

            inext = 0;
            inextp = 21;
        }

        public double NextDouble()
        {
            int locINext = inext;
            if (++locINext >= 56)
                locINext = 1;
            int locINextp = inextp;
            if (++locINextp >= 56)
                locINextp = 1;
            int retVal = seedArray[locINext] - seedArray[locINextp];
            if (retVal == MBig)
                retVal--;
            if (retVal < 0)
                retVal += MBig;
            seedArray[locINext] = retVal;
            inext = locINext;
            inextp = locINextp;
            return retVal * (1.0 / MBig);
        }
    }
}
