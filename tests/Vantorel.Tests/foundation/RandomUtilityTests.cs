/*
 * Checks RandomUtility's chance flag, weighted picks, picks without repeats and shuffles. Its
 * draws come from GameRandom.Source. Tests of an exact rule put a ScriptedRandom there once the
 * host exists, so the expected result can be worked out by hand. The others fix the host's seed
 * where the outcome depends on chance, and check what must hold for any draw or, in one case, how
 * often results occur.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Foundation;

public sealed class RandomUtilityTests
{
    /// <summary>
    /// The comparison is strict: rate 0.5 gives 5000, which beats a draw of 4999 but not 5000. A
    /// draw can be as high as 10000, which rate 1 does not beat and rate 2 does.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4999, true)]
    [InlineData(0.5f, 5000, false)]
    [InlineData(1f, 9999, true)]
    [InlineData(1f, 10000, false)]
    [InlineData(0f, 1, false)]
    [InlineData(0.0001f, 1, false)]
    [InlineData(2f, 10000, true)]
    public void Random_flag_compares_rate_times_ten_thousand_with_the_draw(float rate, int draw, bool expected)
    {
        using var host = new GameHost();
        GameRandom.Source = new ScriptedRandom(draw);
        Assert.Equal(expected, RandomUtility.RandomFlag(rate));
    }

    [Fact]
    public void Weighted_pick_skips_zero_weights_and_gives_default_when_all_are_zero()
    {
        using var host = new GameHost(new HostOptions { Seed = 7 });
        string[] items = ["a", "b", "c"];
        // Repeated because a single pick could land on "b" by luck.
        for (int i = 0; i < 200; i++)
            Assert.Equal("b", RandomUtility.RandomFromCollectionWeighted(items, [0, 5, 0]));

        Assert.Null(RandomUtility.RandomFromCollectionWeighted(items, [0, 0, 0]));
        // The default for int is 0, which is not among the items, so a caller cannot take the
        // result for a real pick. The range version below gives an empty array and not three
        // defaults.
        Assert.Equal(0, RandomUtility.RandomFromCollectionWeighted([4, 5, 6], [0, 0, 0]));
        Assert.Empty(RandomUtility.RandomRangeWeighted(3, items, [0, 0, 0]));
    }

    /// <summary>
    /// Weights of 5, 5, 5 have running totals 5, 10, 15. A draw of 4 is below 5 and gives index 0;
    /// a draw of 5 is not, so it falls to index 1, and 10 falls to index 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    public void Weighted_pick_takes_first_index_whose_running_total_exceeds_the_draw(int draw, int expected)
    {
        using var host = new GameHost();
        GameRandom.Source = new ScriptedRandom(draw);
        Assert.Equal(expected, RandomUtility.RandomFromCollectionWeighted([0, 1, 2], [5, 5, 5]));
    }

    [Fact]
    public void No_repeat_past_the_collection_gives_every_element_then_distinct_extras()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        PatternTag[] tags = [PatternTag.E1, PatternTag.E2, PatternTag.E3];
        for (int run = 0; run < 100; run++)
        {
            var picks = RandomUtility.RandomRangeNoRepeat(5, tags);
            Assert.Equal(5, picks.Length);
            // The first three picks are a permutation of all the tags. The two extras repeat
            // earlier picks but must differ from each other.
            Assert.Equal(tags.Order(), picks[..3].Order());
            Assert.NotEqual(picks[3], picks[4]);
        }
    }

    /// <summary>
    /// Each case runs out of new values: [E1, E1] has one value for two places, [E1, E2] has two
    /// for seven, and [H1] has one for three. Drawing again until something new came up would loop
    /// forever.
    /// </summary>
    public static TheoryData<PatternTag[], int> ImpossibleNoRepeat => new()
    {
        { [PatternTag.E1, PatternTag.E1], 2 },
        { [PatternTag.E1, PatternTag.E2], 7 },
        { [PatternTag.H1], 3 },
    };

    [Theory]
    [MemberData(nameof(ImpossibleNoRepeat))]
    public void No_repeat_ends_with_count_entries_where_redrawing_would_never(PatternTag[] tags, int count)
    {
        using var host = new GameHost();
        var picks = RandomUtility.RandomRangeNoRepeat(count, tags);
        Assert.Equal(count, picks.Length);
        Assert.All(picks, p => Assert.Contains(p, tags));
    }

    [Fact]
    public void No_repeat_keeps_the_redraw_distribution()
    {
        // Redrawing a uniform index until the element is new is uniform over the new elements.
        using var host = new GameHost(new HostOptions { Seed = 11 });
        string[] items = ["a", "b", "c", "d"];
        var seconds = new Dictionary<string, int>();
        for (int i = 0; i < 8000; i++)
        {
            var picks = RandomUtility.RandomRangeNoRepeat(2, items);
            // Looks only at runs that start with "a", about 2000 of 8000, so the second pick is
            // one of three.
            if (picks[0] != "a") continue;
            seconds[picks[1]] = seconds.GetValueOrDefault(picks[1]) + 1;
        }

        Assert.False(seconds.ContainsKey("a"));
        // Each of the three is expected about 667 times (2000 / 3); the band allows over four
        // standard deviations on either side.
        foreach (var n in seconds.Values) Assert.InRange(n, 560, 780);
    }

    [Fact]
    public void Weighted_no_repeat_stops_once_no_positive_weight_is_left()
    {
        using var host = new GameHost(new HostOptions { Seed = 5 });
        object a = new(), b = new(), c = new();
        // Three are asked for, but weight 0 keeps a out, so the result is shorter than the count
        // and is not padded.
        var picks = RandomUtility.RandomRangeWeightedNoRepeat(3, [a, b, c], [0, 2, 1]);
        Assert.Equal(2, picks.Length);
        Assert.Contains(b, picks);
        Assert.Contains(c, picks);
        Assert.Empty(RandomUtility.RandomRangeWeightedNoRepeat(2, [a, b], [0, 0]));
    }

    [Fact]
    public void Weighted_no_repeat_compares_objects_by_identity()
    {
        using var host = new GameHost(new HostOptions { Seed = 9 });
        var x = new Box(1);
        var y = new Box(1); // equal by value, a different object
        var picks = RandomUtility.RandomRangeWeightedNoRepeat(2, [x, y], [1, 1]);
        // If picked items were excluded by value, taking x would rule out y as well and only one
        // pick would be left.
        Assert.Equal(2, picks.Length);
        Assert.NotSame(picks[0], picks[1]);
    }

    private sealed record Box(int V);

    [Fact]
    public void Shuffles_are_permutations_and_leave_input_alone()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        PatternTag[] first = [PatternTag.E1, PatternTag.E2];
        PatternTag[] second = [PatternTag.E3];
        // Takes several arrays and shuffles them as one; with no arrays the result is empty.
        var joined = RandomUtility.ShuffleCollection<PatternTag>(first, second);
        Assert.Equal([PatternTag.E1, PatternTag.E2, PatternTag.E3], joined.Order());
        Assert.Empty(RandomUtility.ShuffleCollection<PatternTag>());

        int[] input = [1, 2, 3, 4, 5];
        var copy = RandomUtility.ShuffleCollectionToArray(input);
        Assert.Equal([1, 2, 3, 4, 5], input);
        // The input is already in ascending order, so the sorted copy must equal it.
        Assert.Equal(input, copy.Order());
    }

    [Fact]
    public void Forward_Fisher_Yates_draws_from_i_to_the_end()
    {
        using var host = new GameHost();
        // i=0 swaps with 2, i=1 with 1, i=2 with 2: [c, b, a]
        GameRandom.Source = new ScriptedRandom(2, 1, 2);
        // Swapping 0 and 2 turns a, b, c into c, b, a; the other two draws swap an element with
        // itself.
        Assert.Equal(["c", "b", "a"], RandomUtility.ShuffleCollectionToArray(["a", "b", "c"]));
    }
}
