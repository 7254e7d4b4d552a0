/*
 * Checks how a raw stroke becomes a point cloud: scaled by its larger side, moved so that its
 * centroid is at the origin, then resampled to 32 points. The steps are tested singly through
 * Utils, then together through the Sample constructor, whose last argument tells whether the
 * points are already normalised. Strokes that cannot be normalised must be refused by the
 * constructor and give Result.None from both classifiers. Random strokes come from fixed seeds, so
 * a failure can be repeated.
 */
using Vantorel.Match.Gesture;
using static Vantorel.Tests.Match.Gesture.GestureFixtures;

namespace Vantorel.Tests.Match.Gesture;

public sealed class NormalisationTests
{
    [Fact]
    public void Scale_keeps_the_aspect_with_the_larger_side_at_one()
    {
        // The box is 200 wide and 100 high, so both axes are divided by 200: x runs from 0 to 1
        // and y from 0 to 0.5.
        V2[] scaled = Utils.Scale(Polyline(100, 50, 300, 50, 300, 150, 100, 150));

        Assert.Equal(Polyline(0, 0, 1, 0, 1, 0.5f, 0, 0.5f), scaled);
    }

    [Fact]
    public void Scale_of_a_horizontal_stroke_divides_by_its_width_and_flattens_y()
    {
        V2[] scaled = Utils.Scale(Polyline(10, 7, 30, 7, 50, 7));

        Assert.Equal(Polyline(0, 0, 0.5f, 0, 1, 0), scaled);
    }

    [Fact]
    public void A_two_point_path_resamples_to_32_even_points_from_first_to_second()
    {
        // 32 points leave 31 intervals, so each step along this path is exactly (1, -2).
        V2[] cloud = Utils.Resample(Polyline(0, 0, 31, -62), 32);

        Assert.Equal(32, cloud.Length);
        Assert.Equal(new V2(0, 0), cloud[0]);
        Assert.Equal(new V2(31, -62), cloud[31]);
        for (int i = 0; i < 32; i++)
        {
            Assert.Equal(i, cloud[i].x, 3);
            Assert.Equal(-2 * i, cloud[i].y, 3);
        }
    }

    [Fact]
    public void Resampling_always_fills_exactly_the_cloud_and_ends_on_the_path_end()
    {
        var random = new Random(7);
        for (int k = 0; k < 5000; k++)
        {
            V2[] stroke = RandomStroke(random);
            // Repeated points and one long jump among tiny steps stress the rounding at the end.
            if (k % 3 == 0)
                stroke = [.. stroke, stroke[^1], stroke[^1], new V2(stroke[^1].x + 500, stroke[^1].y)];
            V2[] cloud = Utils.Resample(stroke, 32);
            float spacing = Utils.PathLength(stroke) / 31;
            Assert.Equal(stroke[0], cloud[0]);
            // The end is reached by adding up rounded steps, so it may miss by a thousandth of the
            // spacing plus a small absolute margin.
            Assert.True(V2.Distance(cloud[31], stroke[^1]) <= spacing * 1e-3f + 1e-3f, $"stroke {k}: ends at {cloud[31]}, path ends at {stroke[^1]}");
        }
    }

    /// <summary>
    /// From -3e38 to 3e38 the difference is 6e38, beyond the float range, so the path length
    /// becomes infinite. In the last case the spacing is about 32258, so the 200 tiny points all
    /// fall inside the first interval.
    /// </summary>
    public static TheoryData<string, V2[]> Pathological => new()
    {
        { "single point", Polyline(4, 4) },
        { "all points equal", Polyline(4, 4, 4, 4, 4, 4) },
        { "length overflows", Polyline(-3e38f, 0, 3e38f, 0, 3e38f, 1) },
        { "infinite point", Polyline(0, 0, float.PositiveInfinity, 0, 1, 1) },
        { "not a number", Polyline(0, 0, float.NaN, 0, 1, 1) },
        { "one long segment after many tiny ones", [.. Enumerable.Range(0, 200).Select(i => new V2(i * 1e-6f, 0)), new V2(1e6f, 0)] },
    };

    [Theory]
    [MemberData(nameof(Pathological))]
    public void Resampling_writes_exactly_the_cloud_even_for_pathological_paths(string caseName, V2[] path)
    {
        V2[] cloud = Utils.Resample(path, 32);

        Assert.True(cloud.Length == 32, caseName);
        Assert.Equal(path[0], cloud[0]);
    }

    [Fact]
    public void The_centroid_is_taken_before_resampling()
    {
        // Points bunched at the left end: the centroid of the input lies left of the middle, so
        // the evenly spread cloud sits to the right of the origin.
        V2[] stroke = Polyline(0, 0, 1, 0, 2, 0, 3, 0, 100, 0);
        var sample = new Sample("E1", stroke, false);

        float meanX = 0;
        foreach (V2 p in sample.Points)
            meanX += p.x / 32;
        // Scaled x values are 0, 0.01, 0.02, 0.03 and 1, with mean 1.06 / 5 = 0.212, which is
        // 106/500. The even cloud has mean 0.5 before the shift and 0.288 after it.
        Assert.Equal(0.5f - 106f / 500f, meanX, 4);
        Assert.Equal(-106f / 500f, sample.Points[0].x, 5);
    }

    [Fact]
    public void Prenormalised_points_are_kept_unchanged_whatever_their_count()
    {
        V2[] points = Polyline(5, 5, -1, 2.5f, 1e-9f, 3);

        var sample = new Sample("X", points, true);

        Assert.Equal(points, sample.Points.ToArray());
        // Changing the caller's array afterwards must not reach the sample, so the constructor has
        // to keep its own copy.
        points[0] = new V2(9, 9);
        Assert.Equal(new V2(5, 5), sample.Points[0]);
    }

    public static TheoryData<string, V2[]> Degenerate => new()
    {
        { "empty", [] },
        { "one point", Polyline(3, 4) },
        { "two equal points", Polyline(3, 4, 3, 4) },
        { "many equal points", Polyline(1, 1, 1, 1, 1, 1, 1, 1) },
        { "not finite", Polyline(0, 0, float.PositiveInfinity, 1, 2, 2) },
        { "not a number", Polyline(0, 0, float.NaN, 1, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_stroke_without_two_distinct_points_is_neither_normalised_nor_classified(string caseName, V2[] stroke)
    {
        Assert.False(Utils.CanNormalise(stroke), caseName);
        var error = Assert.Throws<ArgumentException>(() => new Sample("E3", stroke, false));
        Assert.Contains("E3", error.Message);

        // The set holds one usable sample, so None can only come from the stroke and not from an
        // empty set.
        Sample[] samples = [new Sample("E1", Polyline(0, 0, 10, 0), false)];
        Assert.Equal(Result.None, Recognizer.Classify(stroke, samples, true));
        Assert.Equal(Result.None, Recognizer.ClassifyWithJob(stroke, samples, true));
    }

    [Fact]
    public void Float_pair_twins_give_the_same_bits()
    {
        var random = new Random(3);
        for (int k = 0; k < 200; k++)
        {
            V2[] stroke = RandomStroke(random);
            var pairs = stroke.Select(p => new System.Numerics.Vector2(p.x, p.y)).ToArray();

            V2[] s = Utils.Scale(stroke);
            V2[] cloud = Utils.Resample(Utils.TranslateTo(s, Utils.Centroid(s)), 32);
            var sp = Utils.ScaleToFloat2(pairs);
            var pairCloud = Utils.Resample(Utils.TranslateTo(sp, Utils.Centroid(sp)), 32);

            for (int i = 0; i < 32; i++)
            {
                Assert.True(BitEqual(cloud[i].x, pairCloud[i].X) && BitEqual(cloud[i].y, pairCloud[i].Y));
            }
            // Ties the constructor to the same order of steps: scale, centroid, translate,
            // resample. Taking the centroid after resampling would give another cloud.
            Assert.Equal(cloud, new Sample("A", stroke, false).Points.ToArray());
        }
    }
}
