/*
 * Checks the money, charge and lifetime rules of a running match through its level controller.
 * Each test builds its own MatchFixture, places ghosts, and claims them in one of three ways: a
 * drawn stroke, a result raised on the recognizer, or CheckPattern on a single ghost. Kills and
 * removals then shrink the group open for that symbol, and the checks read the score, the charge,
 * OpenCombos and the trace. A group pays only when its last ghost is gone, so the order of claims,
 * kills and removals decides every expected amount.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class MatchControllerTests
{
    /// <summary>
    /// Screen pixels with y up, the space SymbolStroke and the pointer input work in, not the world
    /// units that ghosts are placed in.
    /// </summary>
    private static readonly Vector2 Center = new(540f, 900f);

    /// <summary>
    /// Three ghosts of one symbol, so that a single recognised stroke claims them all into one
    /// group of three.
    /// </summary>
    private static S_GhostBase[] ThreeE3(MatchFixture f) =>
    [
        f.Put(PatternTag.E3, new Vector3(-1.6f, 3f, 0f)),
        f.Put(PatternTag.E3, new Vector3(0f, 3.6f, 0f)),
        f.Put(PatternTag.E3, new Vector3(1.6f, 3f, 0f)),
    ];

    [Fact]
    public void One_stroke_over_three_E3_ghosts_pays_one_combo_of_three()
    {
        using var f = new MatchFixture();
        // The coin amounts below rest on this shipped reward, so a content change fails here first
        // instead of in the sums.
        Assert.Equal(10, f.Data.GetGhostData(GhostType.NORMAL)!.reward);
        var ghosts = ThreeE3(f);
        f.Draw(MatchFixture.SymbolStroke("E3", Center, 250f));
        Assert.All(ghosts, g => Assert.True(g.Targeted));
        // The group opens when the ghosts are claimed, while all three are still alive and nothing
        // has been paid.
        Assert.Equal(3, f.Controller.OpenCombos[PatternTag.E3].actualCombo);

        // Bullets need time to land: the wait ends when the last ghost dies, or after at most 200
        // frames of 0.02 s, which is 4 s of game time.
        f.Host.RunUntil(() => ghosts.All(g => !g.IsAlive), 200, MatchFixture.Frame);
        Assert.Single(f.TraceOf("shot"));
        Assert.Contains("\"bullets\":3", f.TraceOf("shot")[0], StringComparison.Ordinal);
        Assert.Equal(3, f.TraceOf("kill").Count);
        var score = f.Match.Score;
        // Each ghost pays its reward times the size of the group: 3 ghosts x 10 coins x 3 = 90.
        Assert.Equal(90, score.CoinEarnedValue);
        Assert.Equal(3, score.KillCountValue);
        Assert.Equal(3, score.TotalComboValue);
        Assert.Equal(3, f.Controller.CurrentComboCharge);
        Assert.Empty(f.Controller.OpenCombos);
        Assert.Empty(f.Controller.PatternSpawnedList);
        var payout = Assert.Single(f.TraceOf("payout"));
        Assert.Contains("\"coins\":90", payout, StringComparison.Ordinal);
        // Kills are logged under the size of their group, so the key "3" holds all three of them.
        Assert.Equal(3, MoravexLogManager.Instance!.KillLog[GhostType.NORMAL].ComboData["3"].Value);
    }

    [Fact]
    public void Combo_of_three_plays_combo_four()
    {
        using var f = new MatchFixture();
        var audio = new GameObject("Audio").AddComponent<Vantorel.Foundation.AudioManager>();
        int before = Vantorel.Engine.Audio.AudioSystem.Current.Recorder?.CountOf(nameof(Vantorel.Foundation.AudioSFXType.COMBO_4)) ?? -1;
        ThreeE3(f);
        f.Draw(MatchFixture.SymbolStroke("E3", Center, 250f));
        // 80 frames are 1.6 s of game time, for the bullets to land and the group to close; the
        // sound belongs to the payout, not to the stroke.
        f.Step(80);
        var recorder = Vantorel.Engine.Audio.AudioSystem.Current.Recorder;
        Assert.NotNull(recorder);
        Assert.Equal(before + 1, recorder!.CountOf(nameof(Vantorel.Foundation.AudioSFXType.COMBO_4)));
        GC.KeepAlive(audio);
    }

    /// <summary>
    /// The rows cover a sum over the cap (9 + 3 = 12, held at 10), one below it (8, skill not
    /// ready) and one that meets it exactly.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 10, true)]
    [InlineData(5, 3, 8, false)]
    [InlineData(0, 10, 10, true)]
    public void Charge_is_capped_at_the_levels_combo_count(int start, int add, int expected, bool canUse)
    {
        using var f = new MatchFixture();
        Assert.Equal(10, f.Data.GetLevelData().comboRequiredForSkill);
        f.Controller.ChargeCombo(start);
        f.Controller.ChargeCombo(add);
        Assert.Equal(expected, f.Controller.CurrentComboCharge);
        Assert.Equal(canUse, f.Controller.CanUseSkill());
        // The bar value is the charge as a share of the required count, so 8 of 10 gives 0.8.
        Assert.Equal(expected / 10f, f.Controller.GetCurrentComboValue(), 4);
    }

    [Fact]
    public void Group_of_one_pays_reward_without_charge_or_combo()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        // CheckPattern claims this one ghost without a stroke, so the kill closes a group of
        // exactly one: 1 x 10 x 1 coins.
        ghost.CheckPattern(new Result("E1", 0.9f));
        ghost.Eliminate();
        Assert.Equal(10, f.Match.Score.CoinEarnedValue);
        Assert.Equal(0, f.Match.Score.TotalComboValue);
        Assert.Equal(0, f.Controller.CurrentComboCharge);
    }

    [Fact]
    public void Bullet_kill_with_no_open_group_pays_as_a_group_of_one()
    {
        using var f = new MatchFixture();
        // AddScore is called with no claim before it, so there is no open group to look up; the
        // kill must still pay and leave a group_of_one trace.
        f.Controller.AddScore(PatternTag.E2, GhostType.NORMAL, 1);
        Assert.Equal(10, f.Match.Score.CoinEarnedValue);
        Assert.Equal(1, f.Match.Score.KillCountValue);
        Assert.Equal(0, f.Controller.CurrentComboCharge);
        Assert.Single(f.TraceOf("group_of_one"));
    }

    [Fact]
    public void Two_strokes_of_one_symbol_before_the_first_kill_form_one_group()
    {
        using var f = new MatchFixture();
        var a = f.Put(PatternTag.E1, new Vector3(-1f, 3f, 0f));
        var b = f.Put(PatternTag.E1, new Vector3(1f, 3f, 0f));
        a.CheckPattern(new Result("E1", 0.9f));
        b.CheckPattern(new Result("E1", 0.9f));
        a.Eliminate();
        // The second claim joined the group that was still open, so the first kill pays nothing
        // while b is outstanding.
        Assert.Equal(0, f.Match.Score.CoinEarnedValue);
        b.Eliminate();
        // Both kills are paid at the size of the joined group: 2 x 10 x 2 = 40, where two separate
        // groups would have given 20.
        Assert.Equal(40, f.Match.Score.CoinEarnedValue);
        Assert.Equal(2, f.Controller.CurrentComboCharge);
    }

    [Fact]
    public void Claimed_ghost_removed_by_skill_leaves_its_group()
    {
        using var f = new MatchFixture();
        var a = f.Put(PatternTag.E1, new Vector3(-1f, 3f, 0f));
        var b = f.Put(PatternTag.E1, new Vector3(1f, 3f, 0f));
        f.Match.Recognizer.Raise(new Result("E1", 0.9f));
        // A removal without score takes the ghost out of the group's count, 2 to 1, so that the
        // group can still close on b alone.
        a.ForceEliminateNoScore(true);
        Assert.Equal(1, f.Controller.OpenCombos[PatternTag.E1].actualCombo);
        b.Eliminate();
        // The group has shrunk to one by the time it closes, so b pays 10 at size one and adds no
        // charge.
        Assert.Equal(10, f.Match.Score.CoinEarnedValue);
        Assert.Equal(0, f.Controller.CurrentComboCharge);
        Assert.Empty(f.Controller.OpenCombos);
    }

    [Fact]
    public void Group_whose_last_ghost_leaves_by_skill_is_paid_for_the_ones_shot()
    {
        using var f = new MatchFixture();
        var ghosts = new[]
        {
            f.Put(PatternTag.E1, new Vector3(-1f, 3f, 0f)),
            f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f)),
            f.Put(PatternTag.E1, new Vector3(1f, 3f, 0f)),
        };
        f.Match.Recognizer.Raise(new Result("E1", 0.9f));
        ghosts[0].Eliminate();
        ghosts[1].Eliminate();
        Assert.Equal(0, f.Match.Score.CoinEarnedValue);
        // This removal is what closes the group, so it has to trigger the payout for the two
        // already shot: 2 x 10 x 2 = 40, not a size of three.
        ghosts[2].ForceEliminateNoScore(true);
        Assert.Equal(40, f.Match.Score.CoinEarnedValue);
        Assert.Equal(2, f.Controller.CurrentComboCharge);
        Assert.Empty(f.Controller.OpenCombos);
    }

    [Fact]
    public void Groups_open_at_the_end_of_the_match_are_paid_nothing()
    {
        using var f = new MatchFixture();
        var a = f.Put(PatternTag.E1, new Vector3(-1f, 3f, 0f));
        var b = f.Put(PatternTag.E1, new Vector3(1f, 3f, 0f));
        f.Match.Recognizer.Raise(new Result("E1", 0.9f));
        // One of two is shot, so the group is still waiting for b when the match ends, and its
        // coins are dropped with it.
        a.Eliminate();
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        f.Step();
        Assert.False(b.IsAlive);
        Assert.Equal(0, f.Match.Score.CoinEarnedValue);
        Assert.Empty(f.Controller.OpenCombos);
    }

    /// <summary>
    /// With forceCombo on, a lone NORMAL ghost pays 0 while a lone FAST one still pays 20, so the
    /// rule depends on the ghost type.
    /// </summary>
    [Theory]
    [InlineData(GhostType.NORMAL, 0)]
    [InlineData(GhostType.FAST, 20)]
    public void Force_combo_pays_nothing_for_a_lone_normal_ghost(GhostType type, int coins)
    {
        using var f = new MatchFixture();
        f.Controller.forceCombo = true;
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f), type);
        ghost.CheckPattern(new Result("E1", 0.9f));
        ghost.Eliminate();
        Assert.Equal(coins, f.Match.Score.CoinEarnedValue);
        Assert.Empty(f.Controller.OpenCombos);
    }

    [Fact]
    public void Removing_an_uncounted_symbol_changes_no_count()
    {
        using var f = new MatchFixture();
        f.Controller.AddActivePattern(PatternTag.E1);
        f.Controller.AddActivePattern(PatternTag.E1);
        f.Controller.RemoveActivePattern(PatternTag.H3);
        // The count rises with each add while the list holds a symbol once; removing H3, which was
        // never added, must touch neither.
        Assert.Equal(2, f.Controller.PatternSpawnedCounts[PatternTag.E1]);
        Assert.Equal([PatternTag.E1], f.Controller.PatternSpawnedList);
    }

    [Fact]
    public void Start_game_without_an_account_runs_the_match()
    {
        // The level is prepared but not started, so StartGame runs here with no account present.
        using var f = new MatchFixture(start: false);
        Assert.Null(AccountManager.Instance?.GetAccount());
        f.Controller.StartGame();
        Assert.True(f.Controller.GameRunning);
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        // The running flag drops within the EndGame call; the game_over trace is read only after a
        // further frame.
        Assert.False(f.Controller.GameRunning);
        f.Step();
        Assert.Single(f.TraceOf("game_over"));
    }

    [Fact]
    public void Pause_and_resume_go_through_the_time_manager()
    {
        using var f = new MatchFixture();
        f.Controller.PauseGame();
        Assert.True(f.Controller.IsGamePause);
        Assert.Equal(C_TimeManager.PauseTimeScale, Time.TimeScale);
        f.Controller.ResumeFromPause();
        Assert.False(f.Controller.IsGamePause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Second_end_game_in_one_step_does_nothing()
    {
        using var f = new MatchFixture();
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        // No frame runs between the two calls, so the second must see that the match has already
        // ended, or the death would count twice.
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        Assert.Equal(1, f.Controller.PlayerDeathCount);
    }

    /// <summary>
    /// Two points are only the sides. With five, the other three share the border from -2.5 to 2.5,
    /// each 5 / 3 wide.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0f)]
    [InlineData(5, 5, 5f / 3f)]
    public void Spawn_points_are_the_two_sides_then_equal_border_portions(int maxSpawnNum, int count, float portion)
    {
        using var f = new MatchFixture();
        var wave = f.Data.GetSpawnWave();
        // The test edits the wave object held by the data manager, so the array is kept and put
        // back in the finally block even when a check fails.
        var saved = (int[])wave.spawnAmountLoop.Clone();
        try
        {
            wave.spawnAmountLoop = [maxSpawnNum];
            f.Controller.Initialize();
            var points = f.Controller.SpawnPointList;
            Assert.Equal(count, points.Count);
            Assert.Equal(-3.1f, points[0].x, 4);
            Assert.Equal(3.1f, points[1].x, 4);
            for (int i = 2; i < points.Count; i++)
            {
                // A portion keeps its left tenth free.
                Assert.Equal(portion * 0.9f, points[i].portionLength, 4);
                // For five points the first portion starts at -2.5 + 0.1667 = -2.3333 and is 1.5
                // long; the next starts 1.6667 further right.
                Assert.Equal(-2.5f + (i - 2) * portion + portion * 0.1f, points[i].minX, 4);
            }
        }
        finally
        {
            wave.spawnAmountLoop = saved;
        }
    }
}
