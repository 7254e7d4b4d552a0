/*
 * Checks the pooled coin and gem icons that fly to the counters of the match screen. A payout
 * first raises the score, then launches icons whose callbacks step the shown number. RunFlights
 * then drives frames until no flight is active. The tests cover pool growth, pausing, forced
 * stops, long frames and the change of parent layer, on the plain path and, where useJobSystem is
 * set, on the job path.
 */
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class FlyOverTests
{
    /// <summary>
    /// Returns the number of frames used. A result of 2000 means the flights had not ended by the
    /// cap, which is why callers assert a smaller number.
    /// </summary>
    private static int RunFlights(HudFixture f, S_Plugin_FlyOver fly, float dt = 1f / 60f)
    {
        int frames = 0;
        while (fly.ActiveFlights > 0 && frames < 2000)
        {
            f.Step(1, dt);
            frames++;
        }

        return frames;
    }

    [Fact]
    public void Three_payouts_in_one_frame_grow_the_pool_by_fifteen_each_icon_steps_the_counter_and_it_ends_on_the_final_value()
    {
        using var f = new HudFixture();
        f.Controller.gameRunning = false;
        var fly = f.Objects.FlyOver;
        var score = ScoreManager.Instance!;
        Assert.Equal(60, fly.coinList.Count);
        int reached = 0;
        Action onReach = () => { reached++; score.UpdateText(); };
        for (int i = 0; i < 3; i++)
        {
            // The score rises before the icons leave, so their callbacks have something queued to
            // show; RemainingQueues must be back at zero when the last has landed.
            score.IncreaseCoinEarned(25);
            fly.GameplayAddCoin(f.Controller.Transform, 25, onReach);
        }

        // The pool starts with 60 icons. Two payouts take 50, the third finds 10 free and needs
        // 25, so 15 are added.
        Assert.Equal(75, fly.coinList.Count);
        Assert.Equal(3, fly.ActiveFlights);
        Assert.True(RunFlights(f, fly) < 2000);
        Assert.Equal(75, reached);
        Assert.Equal("75", f.Hud.coinEarnedText!.Value);
        Assert.Equal(0, score.RemainingQueues());
        Assert.All(fly.coinList, c => Assert.False(c.EnabledFlyOverMesh));
    }

    [Fact]
    public void A_payout_of_100_launches_25_icons_and_icons_keep_flying_while_the_match_is_paused()
    {
        using var f = new HudFixture();
        var fly = f.Objects.FlyOver;
        var score = ScoreManager.Instance!;
        int reached = 0;
        score.IncreaseCoinEarned(100);
        f.Controller.PauseGame();
        fly.GameplayAddCoin(f.Controller.Transform, 100, () => { reached++; score.UpdateText(); });
        // 25 coins also launch 25 icons in the test above, so here each icon stands for four
        // coins, and 25 text updates must still end on 100.
        Assert.Equal(25, fly.coinList.Count(c => c.EnabledFlyOverMesh));
        Assert.True(RunFlights(f, fly) < 2000);
        // The match is still paused at the end, so the flights can't have depended on its being
        // resumed.
        Assert.True(f.Controller.IsGamePause);
        Assert.Equal(25, reached);
        Assert.Equal("100", f.Hud.coinEarnedText!.Value);
    }

    [Fact]
    public void Gems_are_announced_one_a_frame_and_the_all_reached_action_runs_after_the_last()
    {
        using var f = new HudFixture();
        var fly = f.Objects.FlyOver;
        var from = new GameObject("FreeGem").Transform;
        var to = new GameObject("GemCounter").Transform;
        to.Position = new System.Numerics.Vector3(1000f, 4f, 0f);
        var announcedAt = new List<int>();
        // A frame number can't be negative, so -1 makes the last check fail if the action doesn't
        // run.
        int allAt = -1;
        fly.PlayObject(from, to, 40, () => announcedAt.Add(Time.FrameCount), () => allAt = Time.FrameCount);
        // Fewer than 120 gems: groups of one, so two leave in the first frame.
        Assert.Equal(2, fly.gemList.Count(g => g.EnabledFlyOverMesh));
        RunFlights(f, fly);
        Assert.Equal(25, announcedAt.Count);
        // Equal counts mean no two announcements fell in the same frame. The 40 gems arrive as 25
        // icons.
        Assert.Equal(announcedAt.Count, announcedAt.Distinct().Count());
        Assert.True(allAt > announcedAt[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Force_disable_stops_every_flight_marks_the_icons_arrived_and_gives_the_buffers_back(bool job)
    {
        using var f = new HudFixture();
        var fly = f.Objects.FlyOver;
        fly.useJobSystem = job;
        fly.GameplayAddCoin(f.Controller.Transform, 20, null);
        f.Step(2);
        // The flight is held here so that its buffers can still be asked about after the stop.
        var flight = fly.flyOverRoutines[0];
        Assert.Equal(job, flight.HoldsBuffers);
        fly.ForceDisable();
        Assert.Equal(0, fly.ActiveFlights);
        Assert.False(flight.HoldsBuffers);
        // This covers the whole pool: the 20 launched icons and also those that had not left.
        Assert.All(fly.coinList, c => Assert.True(c.ReachedTarget && !c.Moving && !c.EnabledFlyOverMesh));
        // Further frames show that no routine left behind switches an icon on again.
        f.Step(30);
        Assert.All(fly.coinList, c => Assert.False(c.EnabledFlyOverMesh));
    }

    [Fact]
    public void On_the_job_path_a_long_frame_lands_icons_instead_of_throwing_them_past()
    {
        using var f = new HudFixture();
        var fly = f.Objects.FlyOver;
        fly.useJobSystem = true;
        var score = ScoreManager.Instance!;
        score.IncreaseCoinEarned(10);
        int reached = 0;
        // The callback just counts and doesn't update the text, yet the counter must show the full
        // 10 once the flight is over.
        fly.GameplayAddCoin(f.Controller.Transform, 10, () => reached++);
        // A frame of 0.5 s is thirty times the usual one, long enough for an icon to step beyond
        // its target if arrival were judged by distance alone.
        Assert.True(RunFlights(f, fly, dt: 0.5f) < 200);
        Assert.Equal(10, reached);
        Assert.Equal("10", f.Hud.coinEarnedText!.Value);
    }

    [Fact]
    public void The_fly_over_moves_between_its_layers_and_a_missing_layer_leaves_it()
    {
        using var f = new HudFixture();
        var fly = f.Objects.FlyOver;
        fly.OnGameplayChanged(true);
        Assert.Same(fly.gameplayParent, fly.Transform.Parent);
        fly.OnGameplayChanged(false);
        Assert.Same(fly.nonGameplayParent, fly.Transform.Parent);
        // With no gameplay layer to move to, the object keeps the parent it had from the call
        // before.
        fly.gameplayParent = null;
        fly.OnGameplayChanged(true);
        Assert.Same(fly.nonGameplayParent, fly.Transform.Parent);
    }
}
