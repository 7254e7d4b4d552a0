/*
 * Checks the recognizer, which normalises a stroke and finds the sample whose point cloud lies
 * nearest. A slow, literal version of the cloud distance kept here is the yardstick for the
 * optimised distance loops and for the lower bound that lets samples be passed over. Classify and
 * ClassifyWithJob are then run on the same strokes and sets and must agree on name and score, down
 * to the bits in the large comparisons. Scores, ties, empty or unusable sets and allocation have
 * tests of their own. The shipped samples are loaded once, on first use, and shared by the tests,
 * which only read them.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Match;
using Vantorel.Match.Gesture;
using Vantorel.Testing;
using static Vantorel.Tests.Match.Gesture.GestureFixtures;

namespace Vantorel.Tests.Match.Gesture;

public sealed class RecognizerTests
{
    private static readonly Lazy<Sample[]> Shipped = new(ConfusionReport.LoadShippedSamples);

    // The cloud distance written out step by step, as the yardstick of the shipped loops.
    private static float LiteralGreedy(V2[] a, V2[] b)
    {
        // The step is the whole part of the square root of n: for 32 points it is 5, giving the
        // starts 0, 5, 10, 15, 20, 25 and 30. Each start is tried in both directions, because
        // greedy matching from a to b can cost more or less than from b to a.
        int n = a.Length, step = (int)Math.Floor(Math.Pow(n, 0.5));
        float min = float.MaxValue;
        for (int i = 0; i < n; i += step)
            min = Math.Min(min, Math.Min(LiteralCloud(a, b, i), LiteralCloud(b, a, i)));
        return min;
    }

    /// <summary>
    /// Walks once round cloud a from the start point and gives each point the nearest point of b
    /// not yet taken. Both clouds need the same length, and squared distances must stay below
    /// float.MaxValue, or no index is chosen.
    /// </summary>
    private static float LiteralCloud(V2[] a, V2[] b, int start)
    {
        int n = a.Length;
        var matched = new bool[n];
        float sum = 0;
        int i = start;
        do
        {
            int index = -1;
            float min = float.MaxValue;
            for (int j = 0; j < n; j++)
            {
                if (matched[j]) continue;
                float d = V2.SquareDistance(a[i], b[j]);
                // The strict comparison leaves a tie with the lowest index. The faster loops must
                // break ties the same way, or later points find other partners and the sum
                // differs.
                if (d < min) { min = d; index = j; }
            }
            matched[index] = true;
            // Early matches weigh more, since they still had the widest choice. With n = 32 and
            // start = 30, point 2 is the fifth visited: (2 - 30 + 32) % 32 = 4, so its weight is 1
            // - 4/32 = 0.875. The last point visited weighs 1/32.
            sum += (1 - (float)((i - start + n) % n) / n) * min;
            i = (i + 1) % n;
        }
        while (i != start);
        return sum;
    }

    [Theory]
    [InlineData(32)]
    [InlineData(20)]
    [InlineData(3)]
    public void Cloud_distances_match_the_literal_algorithm_bit_for_bit(int count)
    {
        // The counts 32, 20 and 3 give start steps of 5, 4 and 1, so the loops are also tried at
        // sizes other than that of a normal sample.
        var random = new Random(count);
        for (int k = 0; k < 300; k++)
        {
            V2[] a = RandomCloud(random, count);
            // Near and far pairs, and exact duplicates, exercise ties in the matching.
            V2[] b = k % 3 == 0 ? (V2[])a.Clone() : k % 3 == 1 ? a.Select(p => new V2(p.x + 0.01f * (float)random.NextDouble(), p.y)).ToArray() : RandomCloud(random, count);
            // Two equal points in b are at the same distance from any point of a, which forces a
            // tie within one cloud.
            if (k % 5 == 0)
                b[count - 1] = b[0];

            Assert.True(BitEqual(LiteralGreedy(a, b), Recognizer.GreedyCloudMatch(a, b)), $"case {k}");
            int start = random.Next(count);
            Assert.True(BitEqual(LiteralCloud(a, b, start), Recognizer.CloudDistance(a, b, start)), $"case {k}, start {start}");
        }
    }

    [Fact]
    public void A_candidate_equal_to_a_sample_scores_one()
    {
        Sample sample = Shipped.Value.First(s => s.Name == "N1");

        Result result = Recognizer.Classify(sample, Shipped.Value);

        Assert.Equal(new Result("N1", 1f), result);
        Assert.Equal(0f, Recognizer.GreedyCloudMatch(sample.Points.ToArray(), sample.Points.ToArray()));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.4f, 0.8f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(float.MaxValue, 0f)]
    public void Scores_fall_from_one_to_zero_at_distance_two(float distance, float score)
    {
        // The score is (distance - 2) * -0.5, cut off at 0: 0.4 gives 0.8, while 2.5 would give
        // -0.25 and so gives 0.
        Assert.Equal(score, Recognizer.Score(distance));
    }

    [Fact]
    public void The_score_is_that_of_the_best_distance()
    {
        var random = new Random(5);
        V2[] cloud = new Sample("c", RandomStroke(random), false).Points.ToArray();
        Sample[] samples = [new Sample("a", RandomCloud(random), true), new Sample("b", RandomCloud(random), true)];

        Result result = Recognizer.Classify(cloud, samples, false);

        float da = LiteralGreedy(cloud, samples[0].Points.ToArray()), db = LiteralGreedy(cloud, samples[1].Points.ToArray());
        // On equal distances the earlier sample wins, hence <= and not <.
        Assert.Equal(da <= db ? "a" : "b", result.MatchedSample);
        Assert.Equal(Math.Max((Math.Min(da, db) - 2) * -0.5f, 0), result.Score);
    }

    public static TheoryData<string, int[]> Ties => new()
    {
        // Same points, same order: the first sample wins.
        { "identical", [0, 0] },
        // The later sample matches point by point, the earlier one only as a cloud: both are at 0.
        { "earlier is a permutation", [1, 0] },
        { "later is a permutation", [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void Ties_go_to_the_earlier_sample_on_both_paths(string caseName, int[] shuffled)
    {
        V2[] cloud = new Sample("c", RandomStroke(new Random(9)), false).Points.ToArray();
        // The same points in another order: those from index 7 on, then the first seven reversed.
        // Each point still finds its exact twin, so the cloud distance stays 0.
        V2[] permuted = [.. cloud[7..], .. cloud[..7].Reverse()];
        // The distant sample comes first so that the expected winner is not simply the entry at
        // index 0.
        Sample[] samples =
        [
            new Sample("far", RandomCloud(new Random(1)), true),
            new Sample("first", shuffled[0] == 1 ? permuted : cloud, true),
            new Sample("second", shuffled[1] == 1 ? permuted : cloud, true),
        ];

        Result plain = Recognizer.Classify(cloud, samples, false);
        Result parallel = Recognizer.ClassifyWithJob(cloud, samples, false);

        Assert.True(plain == new Result("first", 1f), $"{caseName}, plain path: {plain}");
        Assert.True(parallel == new Result("first", 1f), $"{caseName}, parallel path: {parallel}");
    }

    [Fact]
    public void An_empty_set_gives_none_on_both_paths()
    {
        V2[] stroke = Polyline(0, 0, 10, 5, 20, 0);

        // Spells out what None holds, an empty name and a score of -1, which keeps it apart from a
        // real match with score 0.
        Assert.Equal(new Result("", -1f), Recognizer.Classify(stroke, Array.Empty<Sample>(), true));
        Assert.Equal(Result.None, Recognizer.Classify(stroke, new List<Sample>(), true));
        Assert.Equal(Result.None, Recognizer.ClassifyWithJob(stroke, [], true));
    }

    [Fact]
    public void Samples_that_cannot_be_compared_are_passed_over_on_both_paths()
    {
        V2[] stroke = Polyline(0, 0, 100, 0);
        // Prenormalised points are kept as given, so the first two samples have 0 and 2 points
        // against the stroke's 32. The short one even holds the stroke's own normalised end
        // points, yet must not win; only E2, a vertical line, can be compared.
        Sample[] samples =
        [
            new Sample("empty", [], true),
            new Sample("short", Polyline(-0.5f, 0, 0.5f, 0), true),
            new Sample("E2", Polyline(0, 0, 0, 100), false),
        ];

        Assert.Equal("E2", Recognizer.Classify(stroke, samples, true).MatchedSample);
        Assert.Equal("E2", Recognizer.ClassifyWithJob(stroke, samples, true).MatchedSample);
        Assert.Equal(Result.None, Recognizer.Classify(stroke, samples[..2], true));
        Assert.Equal(Result.None, Recognizer.ClassifyWithJob(stroke, samples[..2], true));
    }

    [Fact]
    public void A_closest_sample_without_a_name_is_no_match_on_the_plain_path_only()
    {
        V2[] stroke = Polyline(0, 0, 100, 0);
        // The unnamed sample has the stroke's exact shape and so lies at distance 0. The plain
        // path must answer None for it and not fall back to E2, the next best.
        Sample[] samples = [new Sample("", Polyline(0, 0, 100, 0), false), new Sample("E2", Polyline(0, 0, 0, 100), false)];

        Assert.Equal(Result.None, Recognizer.Classify(stroke, samples, true));
        Assert.Equal("", Recognizer.ClassifyWithJob(stroke, samples, true).MatchedSample);
    }

    [Theory]
    [InlineData(2f, 300f, -120f)]
    [InlineData(0.37f, 15.5f, 20f)]
    [InlineData(5.3f, -800f, 1000f)]
    public void The_same_shape_at_another_size_and_position_scores_the_same(float scale, float dx, float dy)
    {
        var random = new Random(17);
        for (int k = 0; k < 20; k++)
        {
            V2[] stroke = RandomStroke(random);
            Result original = Recognizer.Classify(stroke, Shipped.Value, true);

            Result moved = Recognizer.Classify(Transform(stroke, scale, dx, dy), Shipped.Value, true);

            Assert.Equal(original.MatchedSample, moved.MatchedSample);
            // Scaling and moving change the rounding of the coordinates, so the scores are
            // compared to three decimals and not bit for bit.
            Assert.Equal(original.Score, moved.Score, 3);
        }
    }

    [Fact]
    public void Plain_and_parallel_paths_agree_on_10000_random_strokes()
    {
        var library = SymbolLibrary.Load();
        var generator = new StrokeGenerator(library);
        var random = new Random(2024);
        var track = new List<StrokePoint>();
        var points = new List<V2>();
        var strokes = new V2[10000][];
        var sets = new Sample[strokes.Length][];
        Sample[] set = [];
        // Strokes and sets are all built here on one thread, since a seeded Random is not
        // thread-safe and its order of draws decides the data. Only the comparison below runs in
        // parallel.
        for (int k = 0; k < strokes.Length; k++)
        {
            // A match-sized set: the reject samples and the samples of a few symbols on screen.
            if (k % 100 == 0)
            {
                // Sorting by random keys shuffles the symbols, and the first five are taken. The
                // names are gathered into a set at once, so the filter below sees one fixed
                // choice.
                var onScreen = library.Symbols.OrderBy(_ => random.Next()).Take(5).Select(s => s.Name).ToHashSet();
                set = Shipped.Value.Where(s => s.Name.StartsWith("reject", StringComparison.Ordinal) || onScreen.Contains(s.Name)).ToArray();
            }
            sets[k] = set;
            if (k % 2 == 0)
            {
                SymbolShape shape = library.Symbols[random.Next(library.Symbols.Count)];
                generator.Generate(shape, new StrokeRandom(random), new Vector2(540, 960), 100 + random.Next(400), track);
                StrokeSampling.Capture(track, points);
                // The track and point lists are used again for the next generated stroke, so this
                // one is copied out.
                strokes[k] = points.ToArray();
            }
            else
            {
                strokes[k] = RandomStroke(random);
            }
        }

        // Strokes are independent, so they are compared side by side to keep the test short.
        int differences = 0;
        Parallel.For(0, strokes.Length, k =>
        {
            Result plain = Recognizer.Classify(strokes[k], sets[k], true);
            Result parallel = Recognizer.ClassifyWithJob(strokes[k], sets[k], true);
            // The lambda runs on several threads, so the shared counter needs an atomic increment.
            if (plain.MatchedSample != parallel.MatchedSample || !BitEqual(plain.Score, parallel.Score))
                Interlocked.Increment(ref differences);
        });
        Assert.Equal(0, differences);
    }

    [Fact]
    public void The_bounded_path_agrees_with_the_plain_one_on_people_s_strokes()
    {
        // Every shape, symbol or not, replayed through the draw area as a player's finger would
        // draw it; each against a match-sized set and against every sample, where the bounds
        // pass over the most samples.
        string folder = Path.Combine(AppContext.BaseDirectory, "match", "gesture", "strokes");
        var errors = new List<string>();
        List<HumanStroke> logged = HumanStrokeLog.LoadFolder(folder, errors);
        Assert.Empty(errors);
        var strokes = new List<(string Source, V2[] Points)>();
        // The host is needed only for the replay. The strokes are copied out as plain arrays, and
        // the replay is disposed before the host it runs on.
        using (var host = new GameHost(new HostOptions { Headless = true }))
        using (var replay = new StrokeReplay(host))
        {
            var points = new List<V2>();
            foreach (HumanStroke stroke in logged)
            {
                if (replay.Play(stroke.Track, points))
                    strokes.Add((stroke.Source, points.ToArray()));
            }
        }
        // Play may turn a few tracks down, and those are left out. The range keeps that from
        // silently emptying the test.
        Assert.InRange(strokes.Count, 120, 128);

        var library = SymbolLibrary.Load();
        var random = new Random(35);
        var differences = new List<string>();
        foreach ((string source, V2[] points) in strokes)
        {
            var onScreen = library.Symbols.OrderBy(_ => random.Next()).Take(4).Select(s => s.Name).ToHashSet();
            Sample[] set = Shipped.Value.Where(s => s.Name.StartsWith("reject", StringComparison.Ordinal) || onScreen.Contains(s.Name)).ToArray();
            foreach (Sample[] samples in new[] { set, Shipped.Value })
            {
                Result bounded = Recognizer.Classify(points, samples, true);
                // ClassifyWithJob serves as the reference here, and Classify is the path that uses
                // the bounds.
                Result plain = Recognizer.ClassifyWithJob(points, samples, true);
                if (bounded.MatchedSample != plain.MatchedSample || !BitEqual(bounded.Score, plain.Score))
                    differences.Add($"{source}: {bounded.MatchedSample} {bounded.Score} against {plain.MatchedSample} {plain.Score}");
            }
        }
        Assert.Empty(differences);
    }

    public static TheoryData<string> BoundPairs => ["shipped samples", "jittered twins"];

    [Theory]
    [MemberData(nameof(BoundPairs))]
    public void The_lower_bound_never_exceeds_the_distance_and_meets_it_when_every_point_takes_its_nearest(string caseName)
    {
        // Twins: each point of a random cloud moved by far less than the cloud's spacing, so every
        // greedy match is the point's nearest and the bound is the distance itself; a bound that
        // is too large by even a part in a thousand fails here.
        var pairs = new List<(V2[] A, V2[] B)>();
        var random = new Random(36);
        if (caseName == "shipped samples")
        {
            // Only samples with the full number of points fit the buffers below. Each is paired
            // with 12 drawn at random, which may include itself.
            Sample[] shipped = Shipped.Value.Where(s => s.PointCount == Sample.SAMPLING_RESOLUTION).ToArray();
            foreach (Sample a in shipped)
                for (int k = 0; k < 12; k++)
                    pairs.Add((a.Points.ToArray(), shipped[random.Next(shipped.Length)].Points.ToArray()));
        }
        else
        {
            for (int k = 0; k < 200; k++)
            {
                V2[] a = RandomCloud(random);
                pairs.Add((a, a.Select(p => new V2(p.x + 1e-4f * (float)random.NextDouble(), p.y - 1e-4f * (float)random.NextDouble())).ToArray()));
            }
        }

        // The same two buffers go into each call without being cleared, so PairBound's result must
        // not depend on what an earlier pair left in them.
        float[] nearA = new float[Sample.SAMPLING_RESOLUTION], nearB = new float[Sample.SAMPLING_RESOLUTION];
        foreach ((V2[] a, V2[] b) in pairs)
        {
            float distance = LiteralGreedy(a, b);
            float bound = Recognizer.PairBound(a.Select(p => p.x).ToArray(), a.Select(p => p.y).ToArray(),
                b.Select(p => p.x).ToArray(), b.Select(p => p.y).ToArray(), nearA, nearB);
            // The bound is summed in another order than the distance: a few units in the last place.
            Assert.True(bound <= distance * (1 + 1e-5f), $"{caseName}: bound {bound} above the distance {distance}");
            if (caseName == "jittered twins")
                Assert.True(bound >= distance * (1 - 1e-5f), $"{caseName}: bound {bound} well below the distance {distance}");
        }
    }

    [Fact]
    public void The_plain_path_allocates_nothing_after_warm_up()
    {
        var random = new Random(4);
        V2[][] strokes = Enumerable.Range(0, 50).Select(_ => RandomStroke(random)).ToArray();
        Sample[] samples = Shipped.Value;
        // One untimed round over the same strokes lets buffers that are made on first use exist
        // before anything is measured.
        foreach (V2[] stroke in strokes)
            Recognizer.Classify(stroke, samples, true);

        float sum = 0;
        long allocated = SteadyAllocations.Least(() =>
        {
            for (int r = 0; r < 4; r++)
                foreach (V2[] stroke in strokes)
                    sum += Recognizer.Classify(stroke, samples, true).Score;
        });

        Assert.Equal(0, allocated);
        // Uses the summed scores and shows that the measured calls did find matches: None would
        // add -1 each time.
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Lets the stroke generator draw from the test's own Random, so one seed fixes the symbols,
    /// sizes and strokes together. Draws made by the generator therefore shift those the test makes
    /// after it.
    /// </summary>
    private sealed class StrokeRandom(Random random) : Vantorel.Engine.Core.IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

        public float NextFloat() => (float)random.NextDouble();
    }
}
