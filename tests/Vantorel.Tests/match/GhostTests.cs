/*
 * Exercises the ghosts of a running match: movement, flocking, freezing, claiming by a stroke,
 * elimination, and leaving when the match ends. Most tests put ghosts at chosen positions through
 * MatchFixture, act on the ghost, controller or recognizer, and step the match where the effect
 * needs a frame. Claims go through the recognizer's event, to which pooled ghosts are subscribed
 * too, so clearing the pools must also remove their listeners. The fade test needs no match and
 * steps a bare host.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class GhostTests
{
    [Fact]
    public void Lone_ghost_at_speed_two_moves_four_hundredths_per_step_straight_at_the_character()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        ghost.SetSpeed(2f);
        var before = ghost.BodyPosition;
        f.Step();
        var moved = ghost.BodyPosition - before;
        // The expected length is speed times step time: 2 × 0.02 = 0.04. X stays 0 because the
        // ghost starts straight above the character.
        Assert.Equal(0.04f, moved.Length(), 4);
        Assert.Equal(0f, moved.X, 5);
        Assert.True(moved.Y < 0f);
        Assert.True(ghost.Alone);
    }

    /// <summary>
    /// The pair is centred on x = 0, so 0.5 puts the ghosts at -0.25 and 0.25, and 1.5 at -0.75 and
    /// 0.75. The two cases lie on either side of the flocking distance, and both ghosts must agree
    /// on being alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void Ghosts_within_min_distance_steer_by_the_flock(float apart, bool alone)
    {
        using var f = new MatchFixture();
        var a = f.Put(PatternTag.E1, new Vector3(-apart / 2f, 3f, 0f));
        var b = f.Put(PatternTag.E2, new Vector3(apart / 2f, 3f, 0f));
        f.Step();
        Assert.Equal(alone, a.Alone);
        Assert.Equal(alone, b.Alone);
    }

    [Fact]
    public void Frozen_ghosts_stand_still()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        f.Controller.FreezeGhost(true);
        var before = ghost.BodyPosition;
        f.Step(5);
        Assert.Equal(before, ghost.BodyPosition);
    }

    [Fact]
    public void Ghost_at_the_distance_threshold_ends_the_match()
    {
        using var f = new MatchFixture();
        var player = f.Controller.PlayerPosition;
        // After one step of 0 speed the ghost stands exactly at the threshold.
        var ghost = f.Put(PatternTag.E1, new Vector3(player.X, player.Y + f.Controller.DistanceThreshold, 0f));
        ghost.SetSpeed(0f);
        // The threshold is set to the distance measured from the ghost's actual body, so rounding
        // in the placement cannot decide the test. With speed 0 the two stay equal, which pins
        // down that reaching the threshold exactly already counts as a touch.
        f.Controller.distanceThreshold = Vector2.Distance(ghost.BodyPosition, player);
        f.Step();
        Assert.False(f.Controller.GameRunning);
        Assert.False(ghost.IsAlive);
        Assert.Equal(EndGameState.GHOSTTOUCHPLAYER, f.Controller.CachedEndGameState);
    }

    [Fact]
    public void Ghosts_leave_when_the_match_stops()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        f.Step();
        Assert.False(ghost.IsAlive);
        Assert.False(ghost.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stroke_claims_only_unclaimed_ghosts_of_its_symbol()
    {
        using var f = new MatchFixture();
        var a = f.Put(PatternTag.E3, new Vector3(-1f, 3f, 0f));
        var b = f.Put(PatternTag.E3, new Vector3(1f, 3f, 0f));
        var claimed = f.Put(PatternTag.E3, new Vector3(0f, 4f, 0f));
        var other = f.Put(PatternTag.E1, new Vector3(0f, 2f, 0f));
        claimed.Target();
        // The sample name is lower case here and still has to match E3. The ghost claimed
        // beforehand must not be counted again, so the combo is 2 although three E3 ghosts stand
        // on the field.
        f.Match.Recognizer.Raise(new Result("e3", 0.9f));
        Assert.True(a.Targeted && b.Targeted);
        Assert.False(other.Targeted);
        Assert.Equal(2, f.Controller.OpenCombos[PatternTag.E3].actualCombo);
    }

    [Fact]
    public void Change_pattern_on_a_claimed_ghost_changes_nothing()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        ghost.Target();
        ghost.ChangePattern(PatternTag.H1);
        Assert.Equal(PatternTag.E1, ghost.PatternHolding);
        // The spawned list must keep E1 as well, or it would disagree with the symbol the ghost
        // still holds.
        Assert.Equal([PatternTag.E1], f.Controller.PatternSpawnedList);
    }

    [Fact]
    public void Force_eliminate_without_boss_flag_spares_bosses()
    {
        using var f = new MatchFixture();
        var boss = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f), GhostType.BOSS_WRATH);
        boss.ForceEliminate(false);
        Assert.True(boss.IsAlive);
        var ghost = f.Put(PatternTag.E2, new Vector3(1f, 3f, 0f));
        ghost.ForceEliminate(false);
        Assert.False(ghost.IsAlive);
        // The total covers both calls: the spared boss adds nothing and the one eliminated ghost
        // pays 10.
        Assert.Equal(10, f.Match.Score.CoinEarnedValue);
    }

    [Fact]
    public void Destroyed_ghosts_leave_the_recognizers_event()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        ghost.ForceDisable();
        int listeners = f.Match.Recognizer.ScoredListenerCount;
        // Idle ghosts are counted before the pools are cleared, since the count is gone
        // afterwards. Each one holds a single listener, so the listener count must fall by exactly
        // this number.
        int idle = f.Match.Spawner.GhostPools.Values.Sum(p => p.Count);
        f.Match.Spawner.ClearAllPool();
        f.Step();
        Assert.True(ghost.IsDestroyed);
        Assert.Equal(listeners - idle, f.Match.Recognizer.ScoredListenerCount);

        // A result after the pools were cleared reaches only live listeners.
        var fresh = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        var ex = Record.Exception(() => f.Match.Recognizer.Raise(new Result("E1", 0.95f)));
        Assert.Null(ex);
        Assert.True(fresh.Targeted);
        Assert.Equal(1, f.Controller.OpenCombos[PatternTag.E1].actualCombo);
    }

    [Fact]
    public void Fade_reaches_full_alpha_after_its_time_and_calls_back_once()
    {
        using var host = new GameHost();
        var go = new GameObject("Look");
        var fade = go.AddComponent<GhostFadeIn>();
        int calls = 0;
        fade.Fade(() => calls++);
        int frames = 0;
        // The cap of 100 frames makes a fade that never calls back fail an assert instead of
        // looping forever.
        while (calls == 0 && frames < 100)
        {
            host.Step(0.02f);
            frames++;
        }

        Assert.Equal(1f, fade.Alpha);
        // At 0.02 a frame, 25 to 27 frames are 0.50 to 0.54 seconds; the range leaves room for
        // float rounding in the summed time.
        Assert.InRange(frames, 25, 27);
        host.RunFrames(5, 0.02f);
        // Five further frames run after the end, so a callback repeated on each later frame would
        // show up.
        Assert.Equal(1, calls);
    }
}
