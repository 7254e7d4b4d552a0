/*
 * Plays skill effects against ghosts in a SkillFixture and checks their timing, reach, kills and
 * settlement. Most tests fix a skill's range and duration through the Skill helper, place ghosts
 * with Put, start the effect and advance time with Seconds. Time checks sit just before and just
 * after an expected moment, and the waits add up through a test, so changing one shifts all later
 * checks. Some tests start a blast, beam, bullet or ice directly to leave out the steps before it.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class SkillEffectTests
{
    /// <summary>
    /// Fixes range and duration so that a test's numbers do not hang on the game data; call it
    /// before the skill is activated. What range means depends on the skill: time lag is given 1.5
    /// and acts between 1.4 and 1.6 s, while for the shield it is a distance.
    /// </summary>
    private static T Skill<T>(SkillFixture f, SkillType type, float range, float duration) where T : S_SkillBase
    {
        var skill = f.Skills.GetSkill<T>(type)!;
        skill.Configure(range, duration);
        return skill;
    }

    [Fact]
    public void Time_lag_halves_the_ghosts_on_screen_after_its_delay_and_not_later_spawns()
    {
        using var f = new SkillFixture();
        Skill<S_Skill_TimeLag>(f, SkillType.TIME_LAG, 1.5f, 0f);
        var a = f.Hold(f.Put(-1f, 3f));
        var b = f.Hold(f.Put(1f, 3f));
        f.Skills.ActivateSkill(SkillType.TIME_LAG);
        f.Seconds(1.4f);
        Assert.Equal(1f, a.LocalTimeScale);
        f.Seconds(0.2f);
        Assert.Equal(0.5f, a.LocalTimeScale);
        Assert.Equal(0.5f, b.LocalTimeScale);
        Assert.True(b.TimeLagged);
        // Put on screen after the lag has struck, so it keeps full speed: only ghosts present at
        // that moment are slowed.
        var later = f.Put(0f, 4f);
        f.Seconds(1f);
        Assert.Equal(1f, later.LocalTimeScale);
    }

    [Fact]
    public void Devolve_stops_only_the_ordinary_ghosts()
    {
        using var f = new SkillFixture();
        Skill<S_Skill_DevolveParticle>(f, SkillType.DEVOLVE_PARTICLE, 1f, 0f);
        var a = f.Put(-1f, 3f);
        var b = f.Put(1f, 3f);
        // Boss mobs and bosses are both exempt, so each kind is represented once.
        var mob = f.Put(0f, 3.5f, GhostType.BOSS_MOB);
        var boss = f.Put(0f, 4.2f, GhostType.BOSS_PRIDE);
        f.Skills.ActivateSkill(SkillType.DEVOLVE_PARTICLE);
        f.Seconds(1.1f);
        Assert.Equal(0f, a.LocalTimeScale);
        Assert.Equal(0f, b.LocalTimeScale);
        Assert.Equal(1f, mob.LocalTimeScale);
        Assert.Equal(1f, boss.LocalTimeScale);
        // Compares positions over half a second, to show that a time scale of 0 really stops the
        // movement.
        var at = a.BodyPosition;
        f.Seconds(0.5f);
        Assert.Equal(at, a.BodyPosition);
    }

    [Fact]
    public void A_blast_of_range_six_grows_to_radius_three_in_0_6_s_and_reports_its_finish_once()
    {
        using var f = new SkillFixture();
        var skill = Skill<S_Skill_EctoBlast>(f, SkillType.ECTO_BLAST, 6f, 0f);
        // The blast starts at (0, 1), so this ghost is 0.4 away and the next one 2.9. Halfway
        // through the growth only the near one is reached; the far one dies only if the full
        // radius of 3 is attained.
        var near = f.Hold(f.Put(0f, 1.4f));
        var far = f.Hold(f.Put(2.9f, 1f));
        // CreateBlast is called without a shot, so the pending count is set by hand. The
        // settlement brings it back to 0.
        f.Skills.SetPendingBlast(1);
        skill.CreateBlast(new Vector3(0f, 1f, 0f));
        var blast = Assert.Single(Active<Skill_EctoBlast>());
        f.Seconds(0.3f);
        Assert.False(blast.MaxRange);
        Assert.False(near.IsAlive);
        Assert.True(far.IsAlive);
        f.Seconds(0.32f);
        Assert.True(blast.MaxRange);
        Assert.Equal(3f, blast.CurrentRadius);
        Assert.False(far.IsAlive);
        f.Seconds(1f);
        Assert.False(blast.Activated);
        Assert.Single(f.Match.TraceOf("blast_settle"));
        Assert.Equal(0, f.Skills.pendingEctoBlast);
    }

    [Fact]
    public void A_beam_grows_in_0_4_s_holds_1_s_shrinks_0_5_s_and_settles_once()
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(0f, 3f));
        f.Skills.ShootLaserBeam(ghost.Transform.Position);
        var beam = Assert.Single(Active<Skill_LaserBeam_Temp>());
        // The checks fall at 0.38, 0.42, 1.38, 1.42, 1.88 and 1.94 s, on either side of the
        // changes at 0.4, 1.4 and 1.9 s.
        f.Seconds(0.38f);
        Assert.Equal(Skill_LaserBeam_Temp.LASERSTATE.EXANDING, beam.State);
        Assert.False(ghost.IsAlive);
        f.Seconds(0.04f);
        Assert.Equal(Skill_LaserBeam_Temp.LASERSTATE.HOLDING, beam.State);
        f.Seconds(0.96f);
        Assert.Equal(Skill_LaserBeam_Temp.LASERSTATE.HOLDING, beam.State);
        f.Seconds(0.04f);
        Assert.Equal(Skill_LaserBeam_Temp.LASERSTATE.SHRINKING, beam.State);
        f.Seconds(0.46f);
        Assert.True(beam.Activated);
        // While the beam is still shrinking nothing may be settled; the single trace comes once it
        // has gone.
        Assert.Empty(f.Match.TraceOf("skill_settle"));
        f.Seconds(0.06f);
        Assert.False(beam.Activated);
        Assert.Single(f.Match.TraceOf("skill_settle"));
        // The sum is one normal ghost's reward, as the beam killed just the one.
        Assert.Contains("\"coins\":" + f.Match.Data.GetGhostData(GhostType.NORMAL)!.reward, f.Match.TraceOf("skill_settle")[0]);
    }

    [Fact]
    public void The_beam_casts_only_on_ghost_layers()
    {
        using var f = new SkillFixture();
        // The decoy gets no ghost layer and has a collider of radius 1 below the ghost, where a
        // cast over all layers could hit it first.
        var decoy = new GameObject("Decoy");
        decoy.Transform.Position = new Vector3(0f, 0f, 0f);
        decoy.AddComponent<CircleCollider2D>().Radius = 1f;
        var ghost = f.Hold(f.Put(0f, 3f));
        f.Skills.ShootLaserBeam(ghost.Transform.Position);
        f.Seconds(0.3f);
        Assert.False(ghost.IsAlive);
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void A_shield_of_range_four_kills_a_ghost_whose_body_comes_within_four(float edgeDistance, bool survives)
    {
        using var f = new SkillFixture();
        Skill<S_Skill_ProtonShield>(f, SkillType.PROTON_SHIELD, 4f, 1f);
        f.Skills.ActivateSkill(SkillType.PROTON_SHIELD);
        var shield = Assert.Single(Active<S_SkillEffect_ProtonShield>());
        var centre = shield.Transform.Position;
        // The added 0.4 allows for the ghost's body, so edgeDistance runs to its near edge. With
        // 3.9 the centre is 4.3 away and the ghost still dies; a test of centres alone would spare
        // it.
        var ghost = f.Hold(f.Put(centre.X + edgeDistance + 0.4f, centre.Y));
        f.Seconds(1.6f);
        Assert.Equal(survives, ghost.IsAlive);
        Assert.Equal(survives ? 0 : 1, f.Score.KillCountValue);
    }

    [Fact]
    public void The_shield_kills_only_after_its_launch_shot()
    {
        using var f = new SkillFixture();
        Skill<S_Skill_ProtonShield>(f, SkillType.PROTON_SHIELD, 4f, 1f);
        f.Skills.ActivateSkill(SkillType.PROTON_SHIELD);
        var shield = Assert.Single(Active<S_SkillEffect_ProtonShield>());
        var ghost = f.Hold(f.Put(shield.Transform.Position.X + 1f, shield.Transform.Position.Y));
        f.Seconds(0.2f);
        // ShieldActivated is already true here while the ghost, 1 unit away, still lives. The flag
        // alone therefore does not mean that the shield kills yet.
        Assert.True(shield.ShieldActivated);
        Assert.True(ghost.IsAlive);
        f.Seconds(0.5f);
        Assert.False(ghost.IsAlive);
    }

    [Fact]
    public void The_photon_wave_flashes_at_once_starts_at_minus_ten_after_half_a_second_and_stops_at_zero_sparing_bosses()
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(0.5f, 2f));
        var boss = f.Put(-0.5f, 1f, GhostType.BOSS_WRATH);
        f.Skills.ActivateSkill(SkillType.PHOTON_WAVE);
        var wave = f.Skills.GetSkill<S_Skill_PhotonWave>(SkillType.PHOTON_WAVE)!.Effect!;
        Assert.True(wave.flash!.GameObject.ActiveSelf);
        f.Seconds(0.48f);
        Assert.False(wave.Started);
        // At 0.48 s the wave waits at its start height; at 0.52 s it may have moved by half a unit
        // at most.
        Assert.Equal(-10f, wave.Position.Y);
        f.Seconds(0.04f);
        Assert.True(wave.Active);
        Assert.InRange(wave.Position.Y, -10f, -9.5f);
        f.Seconds(1.4f);
        Assert.False(wave.Active);
        // By 1.92 s the wave has covered the 10 units and rests exactly at 0, without
        // overshooting. The ghost was put at height 2, so the wave kills above its own position.
        Assert.Equal(0f, wave.Position.Y);
        Assert.False(ghost.IsAlive);
        Assert.True(boss.IsAlive);
        f.Seconds(2f);
        Assert.Single(f.Match.TraceOf("skill_settle"));
    }

    [Fact]
    public void Ice_of_a_four_second_freeze_holds_three_seconds_then_shakes_for_one()
    {
        using var f = new SkillFixture();
        // The ice is activated directly, without ActivateSkill, so its four seconds have to come
        // from this configured duration.
        Skill<S_Skill_QuantumFreeze>(f, SkillType.QUANTUM_FREEZE, 0f, 4f);
        var ghost = f.Hold(f.Put(0f, 3f));
        var ice = EngineObject.Instantiate(Templates.Get(SkillTable.Of(SkillType.QUANTUM_FREEZE)!.Ghost!.VisualPool)).GetComponent<S_QuantumFreeze_Ice>()!;
        ice.Activate(ghost);
        // The checks fall at 2.96, 3.04, 3.94 and 4.04 s, around the start of the shaking at 3 s
        // and the end at 4 s.
        f.Seconds(2.96f);
        Assert.False(ice.Shaking);
        f.Seconds(0.08f);
        Assert.True(ice.Shaking);
        f.Seconds(0.9f);
        Assert.True(ice.IsActivated);
        f.Seconds(0.1f);
        Assert.False(ice.IsActivated);
        f.Seconds(1f);
        // The object outlives IsActivated for a while and is switched off within the next second.
        Assert.False(ice.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ice_breaks_at_once_when_its_ghost_dies()
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(0f, 3f));
        var ice = EngineObject.Instantiate(Templates.Get(SkillTable.Of(SkillType.QUANTUM_FREEZE)!.Ghost!.VisualPool)).GetComponent<S_QuantumFreeze_Ice>()!;
        ice.Activate(ghost);
        f.Seconds(0.5f);
        ghost.ForceEliminateNoScore(true);
        // The ice notices the death in a frame of its own, so one step is needed before the check.
        f.Match.Step();
        Assert.False(ice.IsActivated);
    }

    [Fact]
    public void The_freeze_lifts_its_duration_after_the_freeze_moment_and_a_second_freeze_lasts_its_own_duration()
    {
        using var f = new SkillFixture();
        Skill<S_Skill_QuantumFreeze>(f, SkillType.QUANTUM_FREEZE, 0f, 4f);
        f.Hold(f.Put(0f, 3f));
        f.Skills.ActivateSkill(SkillType.QUANTUM_FREEZE);
        // The freeze moment comes 1.2 s after activation, so the scale is still 1 at 1.1 s and 0
        // at 1.3 s.
        f.Seconds(1.1f);
        Assert.Equal(1f, f.Controller.universalTimeScale);
        f.Seconds(0.2f);
        Assert.Equal(0f, f.Controller.universalTimeScale);

        // Again at 2 s: its freeze moment is at 3.2 s, so the first one's lift at 5.2 s must not happen.
        f.Seconds(0.7f);
        f.Skills.ActivateSkill(SkillType.QUANTUM_FREEZE);
        // This is 6 s, past the first freeze's lift at 5.2 s. The second lifts at 7.2 s, and the
        // last check is at 7.4 s.
        f.Seconds(4f);
        Assert.Equal(0f, f.Controller.universalTimeScale);
        f.Seconds(1.4f);
        Assert.Equal(1f, f.Controller.universalTimeScale);
    }

    [Fact]
    public void Sanctuary_drones_land_on_their_posts_even_in_long_frames_and_the_gate_doubles_passing_ghosts()
    {
        using var f = new SkillFixture();
        Skill<S_Skill_Sanctuary>(f, SkillType.SANCTUARY, 0f, 5f);
        f.Skills.ActivateSkill(SkillType.SANCTUARY);
        var gate = f.Skills.GetSkill<S_Skill_Sanctuary>(SkillType.SANCTUARY)!.Effect!;
        // Quarter-second frames: one drone step is 1.75 units, far more than the 0.5 arrival window.
        for (int i = 0; i < 8 && !gate.Activated; i++)
        {
            f.Host.Step(0.25f);
        }

        Assert.True(gate.Activated);
        // Starts 0.1 above the gate and is not passed to Hold, since it has to cross the gate by
        // itself within three frames.
        var ghost = f.Put(0f, SkillTemplates.GateY + 0.1f);
        f.Match.Step(3);
        Assert.Equal(2, ghost.ScoreMultiplier);
    }

    [Fact]
    public void A_blast_bullet_whose_target_leaves_still_settles_its_shot()
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(0f, 4f));
        f.Skills.SetPendingBlast(1);
        var bullet = f.Match.Match.Spawner.SpawnObject<S_Bullet>(SkillTemplates.EctoBlastShot)!;
        bullet.Activate(new Vector3(0f, -3f, 0f), ghost, SkillType.ECTO_BLAST);
        f.Match.Step();
        // The target goes away without being hit. The shot must still settle, or the pending count
        // would stay at 1.
        ghost.ForceDisable();
        f.Match.Step(3);
        Assert.Equal(0, f.Skills.pendingEctoBlast);
        Assert.Single(f.Match.TraceOf("blast_settle"));
    }

    [Theory]
    [InlineData(SkillType.SANCTUARY)]
    [InlineData(SkillType.PROTON_SHIELD)]
    [InlineData(SkillType.QUANTUM_FREEZE)]
    [InlineData(SkillType.TIME_LAG)]
    [InlineData(SkillType.DEVOLVE_PARTICLE)]
    [InlineData(SkillType.SINGLE_NOTE)]
    [InlineData(SkillType.PHOTON_WAVE)]
    public void A_skill_fired_with_no_ghost_on_screen_settles_to_nothing(SkillType type)
    {
        using var f = new SkillFixture();
        f.Skills.ActivateSkill(type);
        // Leaves time for delays, effects and settlement to run out, so a late payment or error
        // would show.
        f.Seconds(8f);
        Assert.Equal(0, f.Score.CoinEarnedValue);
        Assert.Empty(f.Flights.Amounts);
        Assert.DoesNotContain(f.Host.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Keeps only components whose object and parents are active, so idle pooled copies do not
    /// upset the Assert.Single checks.
    /// </summary>
    private static List<T> Active<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var go in EngineObject.FindObjectsOfType<T>())
        {
            if (go.GameObject.ActiveInHierarchy)
            {
                found.Add(go);
            }
        }

        return found;
    }
}
