/*
 * Plays each of the four bosses through its minions and checks when it becomes vulnerable, how it
 * moves, and how it responds to freezing, forced elimination and the end of the match. The tests
 * spawn a boss through BossFixture, fell minions with Eliminate and step frames so that the boss
 * can bring out the next ones. Waits are given in frames of 0.02 s, so six frames are 0.12 s.
 * Expected counts and speeds are worked out from the number of minions felled so far.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;

namespace Vantorel.Tests.Match.Bosses;

public sealed class BossTests
{
    [Fact]
    public void Gluttony_reveals_two_minions_then_one_per_elimination_and_only_then_its_symbol()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Gluttony>(GhostType.BOSS_GLUTONY);
        f.Step();
        Assert.Equal(5, boss.pivot.Length);
        Assert.Equal(2, boss.MobCaches.Count(m => m!.Revealed));
        Assert.Equal(5, f.Controller.GhostInScreen.Count);
        // The five minions are listed as on screen from the start, but the boss is not while it is
        // guarded.
        Assert.DoesNotContain(boss, f.Controller.GhostInScreen);

        for (int k = 1; k <= 5; k++)
        {
            // A stroke of the boss's own symbol claims nothing while it hides.
            boss.CheckPattern(BossFixture.Stroke(boss.PatternHolding));
            Assert.False(boss.Targeted);
            var mob = boss.MobCaches.First(m => m!.IsAlive && m.Revealed)!;
            mob.Eliminate();
            f.Step();
            // After k falls, min(2 + k, 5) minions have been shown and k of them are gone: k = 1
            // leaves 2, k = 4 leaves 1 and k = 5 leaves none.
            Assert.Equal(Math.Min(2 + k, 5) - k, BossFixture.Alive(boss).Count(m => m.Revealed));
        }

        Assert.Equal(0, boss.MobsRemaining);
        Assert.False(boss.Vulnerable);
        // The boss is not yet vulnerable in the frame after the last fall; these frames let its
        // symbol appear in full.
        f.Step(6);
        Assert.True(boss.Vulnerable);
        Assert.Equal(1f, boss.PatternSprite!.Color.A, 3);
        boss.CheckPattern(BossFixture.Stroke(boss.PatternHolding));
        Assert.True(boss.Targeted);
    }

    [Fact]
    public void Hidden_minion_ignores_its_stroke_but_its_symbol_is_counted()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Gluttony>(GhostType.BOSS_GLUTONY);
        f.Step();
        var hidden = boss.MobCaches.First(m => !m!.Revealed)!;
        hidden.CheckPattern(BossFixture.Stroke(hidden.PatternHolding));
        Assert.False(hidden.Targeted);
        // The symbol is already in the spawned list although it cannot be drawn yet.
        Assert.Contains(hidden.PatternHolding, f.Controller.PatternSpawnedList);
        // Even a forced elimination leaves a hidden minion alive.
        hidden.ForceEliminateNoScore(true);
        Assert.True(hidden.IsAlive);
    }

    [Fact]
    public void Wrath_moves_at_K_plus_one_times_its_speed_after_K_minions()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Wrath>(GhostType.BOSS_WRATH, new Vector3(0f, 4f, 0f));
        float speed = boss.Speed;
        for (int k = 0; k <= 3; k++)
        {
            var before = boss.BodyPosition;
            f.Step();
            // The minion felled at the end of one pass shows in the next pass's step: with k = 2
            // the boss covers 3 * speed * 0.02 units in the frame.
            Assert.Equal((k + 1) * speed * BossFixture.Frame, Vector2.Distance(before, boss.BodyPosition), 4);
            Assert.Equal((k + 1) * speed, boss.CurrentSpeed, 4);
            // The last pass only measures, so three falls are checked as four times the base
            // speed.
            if (k < 3)
            {
                boss.MobCaches.First(m => m!.IsAlive && m.Revealed)!.Eliminate();
            }
        }
    }

    [Fact]
    public void Wrath_swings_between_its_angle_bounds()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Wrath>(GhostType.BOSS_WRATH, new Vector3(0f, 4.5f, 0f));
        float min = 0f, max = 0f;
        // At most 500 frames, or 10 s, and fewer if the boss dies first.
        for (int i = 0; i < 500 && boss.IsAlive; i++)
        {
            f.Step();
            min = MathF.Min(min, boss.CurrentAngle);
            max = MathF.Max(max, boss.CurrentAngle);
        }

        // The angle changes in whole frame steps, so it may pass its bound by up to one step
        // before it turns back. The ranges below also require that both bounds are really reached.
        float overshoot = boss.angleChangeRate * boss.Speed * BossFixture.Frame;
        Assert.InRange(min, -boss.angleThreshold - overshoot, -boss.angleThreshold);
        Assert.InRange(max, boss.angleThreshold, boss.angleThreshold + overshoot);
    }

    [Fact]
    public void Envy_keeps_three_of_six_wanderers_on_the_field_until_the_queue_is_spent()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Envy>(GhostType.BOSS_ENVY);
        f.Step();
        Assert.Equal(6, boss.MobCaches.Count);
        // Three of the six minions start on the field and three wait. The first three falls are
        // made up from the queue, so the count stays at 3 and then drops to 2, 1 and 0.
        int[] expectedAlive = [3, 3, 3, 2, 1, 0];
        Assert.Equal(3, BossFixture.Alive(boss).Count);
        Assert.All(BossFixture.Alive(boss), m => Assert.True(m.Revealed && !m.followBoss));
        for (int k = 0; k < 6; k++)
        {
            // The list is read afresh on each pass, because a fall may have brought in a new
            // minion.
            BossFixture.Alive(boss)[0].Eliminate();
            f.Step();
            Assert.Equal(expectedAlive[k], BossFixture.Alive(boss).Count);
        }

        f.Step(6);
        Assert.True(boss.Vulnerable);
    }

    [Fact]
    public void Pride_stops_at_centre_left_and_right_and_shows_itself_after_the_last_wave()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Pride>(GhostType.BOSS_PRIDE);
        var record = C_DataManager.Instance!.GetGhostData(GhostType.BOSS_PRIDE)!;
        f.Step();
        var centre = BossFixture.Alive(boss);
        Assert.Equal(3, centre.Count);
        // Three minions share two symbols, and the next check shows that the first two hold the
        // same one.
        Assert.Equal(2, centre.Select(m => m.PatternHolding).Distinct().Count());
        Assert.Equal(centre[0].PatternHolding, centre[1].PatternHolding);
        Assert.Equal(f.Controller.BossCenterSpawnPoint.X, boss.BodyPosition.X, 1);
        Assert.True(boss.Moving);

        foreach (var mob in centre)
        {
            mob.Eliminate();
        }

        // No frame is stepped in between, so the stop must come from the last elimination itself
        // and not from a later update.
        Assert.False(boss.Moving);
        var standing = boss.BodyPosition;
        // Forty frames, or 0.8 s, cover the move to the left stop and the arrival of its wave of
        // two.
        f.Step(40);
        var left = BossFixture.Alive(boss);
        Assert.Equal(2, left.Count);
        Assert.NotEqual(left[0].PatternHolding, left[1].PatternHolding);
        Assert.True(boss.BodyPosition.X < standing.X - 0.5f);
        Assert.False(boss.Vulnerable);

        foreach (var mob in left)
        {
            mob.Eliminate();
        }

        // Sixty frames, or 1.2 s, take the boss to the right stop, where no wave guards it and it
        // moves on with the record's Speed2.
        f.Step(60);
        Assert.True(boss.BodyPosition.X > f.Controller.BossRightSpawnPoint.X - 0.5f, "at the right stop, not " + boss.BodyPosition);
        Assert.Equal(record.Speed2, boss.Speed, 4);
        Assert.True(boss.Vulnerable);
        Assert.True(boss.GhostFadeIn!.Alpha > 0.9f);
    }

    [Fact]
    public void Riding_minion_within_reach_ends_the_match_and_takes_boss_and_minions_away()
    {
        using var f = new BossFixture();
        var player = f.Controller.PlayerPosition;
        var boss = f.Spawn<S_GhostBoss_Gluttony>(GhostType.BOSS_GLUTONY, new Vector3(player.X, player.Y + 2.2f, 0f));
        // Held still for the first frame, to prove that the match is not already over at the
        // starting height.
        boss.SetSpeed(0f);
        f.Step();
        Assert.True(f.Controller.GameRunning);
        // Walk the boss until its lowest minion is just within reach, while the boss itself is still out of its own threshold.
        boss.SetSpeed(1f);
        // The limit of 200 frames keeps a match that does not end from hanging the test; the check
        // after the loop then fails.
        for (int i = 0; i < 200 && f.Controller.GameRunning; i++)
        {
            f.Step();
        }

        Assert.False(f.Controller.GameRunning);
        Assert.Contains(f.Host.Trace.Lines!, l => l.Contains("\"e\":\"match_end\""));
        Assert.False(boss.IsAlive);
        Assert.All(boss.MobCaches, m => Assert.False(m!.IsAlive));
        float bossDistance = Vector2.Distance(boss.BodyPosition, player);
        Assert.True(bossDistance > f.Controller.DistanceThreshold, "the minion, not the boss, reached the character");
    }

    [Fact]
    public void Freeze_stops_ordinary_ghosts_but_not_the_boss_or_its_wanderers()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Envy>(GhostType.BOSS_ENVY);
        // An ordinary ghost is placed for contrast: it must stand still over the same five frames
        // in which the boss and its wanderer move.
        var ghost = MatchDemo.PutOnField(GhostType.NORMAL, PatternTag.E1, new Vector3(2f, 3f, 0f));
        f.Step();
        f.Controller.FreezeGhost(true);
        var bossBefore = boss.BodyPosition;
        var ghostBefore = ghost.BodyPosition;
        var wanderer = BossFixture.Alive(boss)[0];
        var wandererBefore = wanderer.BodyPosition;
        f.Step(5);
        Assert.Equal(ghostBefore, ghost.BodyPosition);
        Assert.NotEqual(bossBefore, boss.BodyPosition);
        Assert.NotEqual(wandererBefore, wanderer.BodyPosition);
    }

    [Fact]
    public void Force_eliminate_spares_a_guarded_boss_and_removes_a_vulnerable_one_with_score()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Envy>(GhostType.BOSS_ENVY);
        f.Step();
        boss.ForceEliminate(true);
        Assert.True(boss.IsAlive);
        Assert.True(f.Controller.BossAlive);
        // Falls bring waiting minions in, so the loop runs until the queue is spent too, not just
        // until the first three are gone.
        while (BossFixture.Alive(boss).Count > 0)
        {
            BossFixture.Alive(boss)[0].Eliminate();
            f.Step();
        }

        f.Step(6);
        // Read after the minions have fallen, so that the difference below is the boss's own
        // reward alone.
        int coins = ScoreManager.Instance!.CoinEarnedValue;
        // With false even a vulnerable boss stays; it takes both vulnerability and true to remove
        // it.
        boss.ForceEliminate(false);
        Assert.True(boss.IsAlive);
        boss.ForceEliminate(true);
        Assert.False(boss.IsAlive);
        Assert.False(f.Controller.BossAlive);
        Assert.Equal(coins + C_DataManager.Instance!.GetGhostData(GhostType.BOSS_ENVY)!.reward, ScoreManager.Instance.CoinEarnedValue);
    }

    [Fact]
    public void Match_stop_clears_boss_and_minions()
    {
        using var f = new BossFixture();
        var boss = f.Spawn<S_GhostBoss_Envy>(GhostType.BOSS_ENVY);
        f.Step();
        f.Controller.ForceEndGame();
        f.Step(2);
        Assert.False(boss.IsAlive);
        // A slot may be empty after the stop, so null counts as cleared.
        Assert.All(boss.MobCaches, m => Assert.True(m == null || !m.IsAlive));
    }
}
