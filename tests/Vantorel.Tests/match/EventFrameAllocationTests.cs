using System.Numerics;
using System.Runtime.InteropServices;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;
using Vantorel.Testing;

namespace Vantorel.Tests.Match;

/// <summary>Event frames of a match (a finished stroke, a payout, a bot's stroke) allocate nothing once warm.
/// Tracing stays off throughout: the trace's own lines are allowed to allocate.</summary>
public sealed class EventFrameAllocationTests
{
    private const float FrameTime = 1f / 60f;

    private static (GameHost Host, MatchSceneObjects Match) StartMatch(bool bot)
    {
        var host = new GameHost(new HostOptions { Headless = true, Seed = 1 });
        var match = MatchBoot.Configure(host, bot, botSeed: 1);
        host.MakeCurrent();
        host.Random = new SeededRandomSource(1);
        return (host, match);
    }

    // What the match allocates, it allocates in every run of a stretch; a one-off of the runtime's (a
    // tier-up, a cache rebuilt after a collection) lands in one run only, so the least of up to three counts.
    private static long Bytes(Action action) => SteadyAllocations.Least(action);

    [Fact]
    public void Classifying_a_finished_stroke_over_ghosts_allocates_nothing()
    {
        var (host, match) = StartMatch(bot: false);
        using var _ = host;
        Assert.True(host.RunUntil(() => match.Controller.GhostInScreen.Count >= 2 && match.Controller.PatternSpawnedList.Count >= 2, 60 * 60));
        var generator = new StrokeGenerator(SymbolLibrary.Load());
        var stroke = new List<StrokePoint>(128);
        var name = C_DataManager.PatternTagName(match.Controller.PatternSpawnedList[0]);
        generator.Generate(SymbolLibrary.Load().Get(name), new SeededRandomSource(3), new Vector2(540f, 800f), 400f, stroke);
        var points = new List<V2>(stroke.Count);
        foreach (var p in stroke)
        {
            points.Add(new V2(p.Position.X, -p.Position.Y));
        }

        // Every ghost hears the result; a bar above any score keeps them from claiming, which starts
        // the aim and shot routines (the engine's routine start allocates, see the bot minute below).
        match.Recognizer.minScore = 2f;
        int listeners = match.Recognizer.ScoredListenerCount;
        Assert.True(listeners > 2);
        match.Recognizer.IdentifyActiveSample(CollectionsMarshal.AsSpan(points));
        var warmed = match.Recognizer.LastResult;

        long bytes = Bytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                match.Recognizer.IdentifyActiveSample(CollectionsMarshal.AsSpan(points));
            }
        });

        Assert.Equal(warmed, match.Recognizer.LastResult);
        Assert.Equal(name, warmed.MatchedSample);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Payouts_and_the_coin_counter_allocate_nothing()
    {
        var (host, match) = StartMatch(bot: false);
        using var _ = host;
        host.RunFrames(2);
        var controller = match.Controller;
        var score = match.Score;
        var flyOver = Vantorel.Skills.S_Plugin_FlyOver.Instance!;
        // No spawning while the icons fly: only the payouts and the fly-over are measured.
        controller.gameRunning = false;
        void Pay()
        {
            controller.AddScore(PatternTag.E1, GhostType.NORMAL, 1);
            controller.AddScore(GhostType.NORMAL, 2);
            score.IncreaseCoinEarned(30);
            for (int i = 0; i < 3; i++)
            {
                score.RepeatQueue();
            }

            score.UpdateText();
            // The icons fly home before the next payout, as they do between real ones.
            for (int f = 0; f < 400 && flyOver.ActiveFlights > 0; f++)
            {
                host.Step(1f / 60f);
            }
        }

        Pay();
        Pay();
        int coins = score.CoinEarnedValue;
        long bytes = Bytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Pay();
            }
        });

        Assert.True(score.CoinEarnedValue > coins);
        Assert.Equal(0, flyOver.ActiveFlights);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_payout_of_100_coins_allocates_nothing_once_the_icon_pool_is_warm()
    {
        var (host, match) = StartMatch(bot: false);
        using var _ = host;
        host.RunFrames(2);
        var flyOver = Vantorel.Skills.S_Plugin_FlyOver.Instance!;
        match.Controller.gameRunning = false;
        var from = match.Controller.Transform;
        Action reached = match.Controller.OnCoinReachedTargetAction;
        void Payout()
        {
            match.Score.IncreaseCoinEarned(100);
            flyOver.GameplayAddCoin(from, 100, reached);
            for (int f = 0; f < 400 && flyOver.ActiveFlights > 0; f++)
            {
                host.Step(1f / 60f);
            }
        }

        Payout();
        long bytes = Bytes(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                Payout();
            }
        });

        Assert.Equal(0, flyOver.ActiveFlights);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_bot_stroke_starts_without_allocating()
    {
        var library = SymbolLibrary.Load();
        var generator = new StrokeGenerator(library) { SampleInterval = FrameTime };
        var random = new SeededRandomSource(7);
        var stroke = new List<StrokePoint>(128);
        foreach (var shape in library.Symbols)
        {
            generator.Generate(shape, random, new Vector2(540f, 800f), 420f, stroke);
        }

        long bytes = Bytes(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                generator.Generate(library.Symbols[i % library.Symbols.Count], random, new Vector2(540f, 800f), 420f, stroke);
            }
        });

        Assert.NotEmpty(stroke);
        Assert.Equal(0, bytes);
    }

    // The reused wobble sequence must give exactly System.Random's seeded values, or bot strokes
    // (and the shipped samples drawn with it) would change.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(161803398)]
    public void The_wobble_sequence_is_system_randoms_seeded_sequence(int seed)
    {
        var mine = new StrokeGenerator.SeededSequence();
        for (int round = 0; round < 2; round++)
        {
            mine.Reset(seed);
            var reference = new Random(seed);
            for (int i = 0; i < 200; i++)
            {
                Assert.Equal(reference.NextDouble(), mine.NextDouble());
            }
        }
    }

    // A steady minute of bot play (the second one) with the first minute as warm-up. Frames in which
    // the object count reaches a new peak grow a pool and are left out. Strokes allocate nothing;
    // what remains are rounds (the director's log line of a special ghost, a boss's set-up) and
    // buffers growing to a new peak length, so the bound is a total, not zero.
    //
    // Two identical matches run side by side and each frame counts the smaller of their two figures:
    // what the match itself allocates is the same in both, while costs of the process (reflection
    // caches the collector dropped and that the next call rebuilds, shared tables growing because
    // other tests filled them) fall on whichever host runs first after them, so they drop out and
    // the figure no longer depends on what else the machine is doing.
    [Fact]
    public void A_steady_minute_of_bot_play_allocates_little_outside_pool_growth()
    {
        var (a, _) = StartMatch(bot: true);
        using var __ = a;
        var (b, _) = StartMatch(bot: true);
        using var ___ = b;
        int peak = 0;
        for (int i = 0; i < 3600; i++)
        {
            Step(a);
            Step(b);
            peak = Math.Max(peak, a.LiveObjectCount);
        }

        long total = 0;
        long worst = 0;
        int grew = 0;
        for (int i = 0; i < 3600; i++)
        {
            long bytes = Math.Min(Step(a), Step(b));
            Assert.Equal(a.LiveObjectCount, b.LiveObjectCount);
            if (a.LiveObjectCount > peak)
            {
                peak = a.LiveObjectCount;
                grew++;
                continue;
            }

            total += bytes;
            worst = Math.Max(worst, bytes);
        }

        Assert.False(a.Trace.Enabled);
        Assert.True(total <= 32 * 1024, $"{total} bytes in the minute (worst frame {worst}, {grew} growth frames left out)");
        Assert.True(worst <= 8 * 1024, $"worst frame {worst} bytes");
    }

    private static long Step(GameHost host)
    {
        host.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(FrameTime);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
