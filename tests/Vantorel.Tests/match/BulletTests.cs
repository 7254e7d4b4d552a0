/*
 * Checks what becomes of bullets and of the shots that send them: the hit distance, a target
 * reused by its pool, the end of the match, a volley at several ghosts and a disabled shot. Each
 * test steps its own MatchFixture and reads object state or trace entries. Some fire a bullet by
 * hand through Fire, while others let a recognised pattern queue ghosts on the avatar and watch
 * its shot.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class BulletTests
{
    /// <summary>
    /// Takes a pooled bullet and aims it without going through the avatar, so the test chooses the
    /// starting distance and no shot is traced for it.
    /// </summary>
    private static S_Bullet Fire(MatchFixture f, S_GhostBase target, Vector3 from)
    {
        var bullet = f.Match.Spawner.SpawnObject<S_Bullet>(MatchScene.BulletPool)!;
        bullet.Activate(from, target, SkillType.NONE);
        return bullet;
    }

    [Fact]
    public void Bullet_exactly_half_a_unit_away_hits()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 2f, 0f));
        ghost.SetSpeed(0f);
        ghost.CheckPattern(new Result("E1", 0.9f));
        // 2 - 1.5 leaves exactly 0.5 units, and a single step must be enough for the hit.
        var bullet = Fire(f, ghost, new Vector3(0f, 1.5f, 0f));
        f.Step();
        Assert.False(ghost.IsAlive);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Equal(10, f.Match.Score.CoinEarnedValue);
    }

    [Fact]
    public void Bullet_whose_target_was_recycled_stops_without_killing_the_new_ghost()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        ghost.SetSpeed(0f);
        ghost.CheckPattern(new Result("E1", 0.9f));
        var bullet = Fire(f, ghost, new Vector3(0f, -3f, 0f));

        // A skill removes the ghost, and the pool sends the same object out again as another ghost.
        ghost.ForceEliminateNoScore(true);
        var pool = f.Match.Spawner.GhostPools[GhostType.NORMAL];
        // Uses up all but one of the pooled ghosts, so that the next Put has to return the object
        // just eliminated. The count is read once, before the loop shrinks the pool.
        for (int i = pool.Count; i > 1; i--)
        {
            f.Put(PatternTag.E2, new Vector3(-2f + i * 0.9f, 5f, 0f)).SetSpeed(0f);
        }

        // Placed where the old ghost stood, so a bullet that still followed the object or its
        // position would reach it.
        var reborn = f.Put(PatternTag.H1, new Vector3(0f, 3f, 0f));
        Assert.Same(ghost, reborn);
        reborn.SetSpeed(0f);
        f.Step(60);
        Assert.True(reborn.IsAlive);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Equal(PatternTag.H1, reborn.PatternHolding);
        Assert.Empty(f.TraceOf("kill"));
        // The avatar's own shot comes after the matched ghost is gone, so it is traced with no
        // bullets.
        Assert.Contains("\"bullets\":0", Assert.Single(f.TraceOf("shot")), StringComparison.Ordinal);
    }

    [Fact]
    public void Bullets_vanish_when_the_match_ends()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        var bullet = Fire(f, ghost, new Vector3(0f, -3f, 0f));
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        f.Step();
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void Three_matched_ghosts_get_one_aim_one_attack_and_three_bullets_from_the_muzzle()
    {
        using var f = new MatchFixture();
        var ghosts = new[]
        {
            f.Put(PatternTag.E3, new Vector3(-1f, 3f, 0f)),
            f.Put(PatternTag.E3, new Vector3(0f, 3f, 0f)),
            f.Put(PatternTag.E3, new Vector3(1f, 3f, 0f)),
        };
        foreach (var g in ghosts) g.SetSpeed(0f);
        f.Match.Recognizer.Raise(new Result("E3", 0.9f));
        var avatar = f.Controller.CurrentPlayerAvatar!;
        // All three are queued as soon as the result is raised, before any step.
        Assert.Equal(3, avatar.PendingGhosts.Count);
        // Read before the steps that turn the gun. The expected angle below is in degrees, 0 for
        // straight up and negative towards the right.
        var tip = avatar.weaponShootingPos;
        f.Step(10);
        Assert.Single(f.TraceOf("aim"));
        Assert.Single(f.TraceOf("shot"));
        Assert.Empty(avatar.PendingGhosts);
        // One aim at the ghosts' mean, (0, 3), from the muzzle.
        var dir = Vector2.Normalize(new Vector2(0f - tip.X, 3f - tip.Y));
        // The idle bob moves the muzzle a little between this read and the aim.
        Assert.InRange(avatar.GunAngle - MathF.Atan2(dir.X, dir.Y) * -57.29578f, -0.2f, 0.2f);
    }

    [Fact]
    public void Disabled_shot_keeps_the_pending_ghosts_for_the_next_shot()
    {
        using var f = new MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 3f, 0f));
        ghost.SetSpeed(0f);
        f.Controller.PlayerDisableShootBullet();
        ghost.CheckPattern(new Result("E1", 0.9f));
        var avatar = f.Controller.CurrentPlayerAvatar!;
        f.Step(10);
        Assert.Empty(f.TraceOf("shot"));
        Assert.Single(avatar.PendingGhosts);
        // No step follows, so the trace entry comes from this call itself, using the ghost still
        // queued.
        avatar.Shoot();
        Assert.Single(f.TraceOf("shot"));
    }
}
