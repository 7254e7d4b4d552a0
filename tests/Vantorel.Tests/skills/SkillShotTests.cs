/*
 * Each test arms a skill, has the controller match ghosts so that the character shoots, then steps
 * the match and reads the outcome from the skills, the score and the trace. The order matters: the
 * skill must be armed before Claim, since the shot that follows uses it up. A short wait shows the
 * shot leaving and the skill disarmed, and a longer one lets the shots land and settle. The skills
 * differ in how they settle: beams one by one, blasts and radiation once for the whole shot.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

/// <summary>The character's shot when a charged skill is armed: it fires the skill's shot instead of bullets and disarms.</summary>
public sealed class SkillShotTests
{
    /// <summary>
    /// Puts ghosts at x = -1.5, 0, 1.5 and so on, each with the next symbol after E1, and hands
    /// them to the controller as matched. They are held so that aim and flight time don't depend on
    /// walking.
    /// </summary>
    private static List<S_GhostBase> Claim(SkillFixture f, int count)
    {
        var ghosts = new List<S_GhostBase>();
        for (int i = 0; i < count; i++)
        {
            var g = f.Hold(f.Put(-1.5f + 1.5f * i, 3f, symbol: PatternTag.E1 + i));
            g.Target();
            f.Controller.MatchedGhostFound(g);
            ghosts.Add(g);
        }

        return ghosts;
    }

    [Fact]
    public void An_armed_laser_shot_sends_one_beam_per_ghost_and_disarms()
    {
        using var f = new SkillFixture();
        f.Skills.ActivateSkill(SkillType.LASER_BEAM);
        Assert.True(f.Skills.SkillPending(SkillType.LASER_BEAM));
        var ghosts = Claim(f, 3);
        f.Seconds(0.2f);
        Assert.False(f.Skills.SkillPending(SkillType.LASER_BEAM));
        Assert.Equal(3, f.Skills.GetSkill<S_Skill_LaserBeam>(SkillType.LASER_BEAM)!.Shot.Count);
        Assert.Contains("\"bullets\":3", Assert.Single(f.Match.TraceOf("shot")));
        f.Seconds(2.2f);
        Assert.All(ghosts, g => Assert.False(g.IsAlive));
        // Three settlements for one shot: every beam settles its own kill, without waiting for the
        // others.
        Assert.Equal(3, f.Match.TraceOf("skill_settle").Count);
        Assert.Equal(3, f.Score.KillCountValue);
    }

    [Fact]
    public void An_armed_blast_shot_sends_blast_bullets_whose_blasts_settle_together()
    {
        using var f = new SkillFixture();
        f.Skills.ActivateSkill(SkillType.ECTO_BLAST);
        var ghosts = Claim(f, 2);
        f.Seconds(0.12f);
        Assert.False(f.Skills.SkillPending(SkillType.ECTO_BLAST));
        // The counter equals the bullets sent and falls as blasts finish; back at 0, the shot has
        // settled, once, with both kills.
        Assert.Equal(2, f.Skills.pendingEctoBlast);
        f.Seconds(3f);
        Assert.All(ghosts, g => Assert.False(g.IsAlive));
        Assert.Contains("\"kills\":2", Assert.Single(f.Match.TraceOf("blast_settle")));
        Assert.Equal(0, f.Skills.pendingEctoBlast);
    }

    [Fact]
    public void An_armed_radiation_shot_numbers_its_main_shots_and_splits_at_each_kill()
    {
        using var f = new SkillFixture();
        // Four more ghosts stand on the field and are never claimed, so live ghosts remain besides
        // the two main targets when the shots split.
        for (int i = 0; i < 4; i++)
        {
            f.Hold(f.Put(-2f + i * 1.3f, 1.5f, symbol: PatternTag.N1));
        }

        f.Skills.ActivateSkill(SkillType.ECTO_RADIATION);
        Claim(f, 2);
        f.Seconds(0.12f);
        Assert.False(f.Skills.SkillPending(SkillType.ECTO_RADIATION));
        Assert.Equal(2, f.Skills.pendingBaseRadiation);
        f.Seconds(4f);
        var splits = f.Match.TraceOf("radiation_split");
        Assert.Equal(2, splits.Count);
        Assert.Contains(splits, s => s.Contains("\"index\":0"));
        Assert.Contains(splits, s => s.Contains("\"index\":1"));
        // Both main shots split, yet the shot as a whole settles once.
        Assert.Single(f.Match.TraceOf("skill_settle"));
        Assert.Equal(0, f.Skills.pendingBaseRadiation);
    }

    [Fact]
    public void A_loss_disarms_a_charged_skill_and_stops_its_beams_without_settling()
    {
        using var f = new SkillFixture();
        f.Skills.ActivateSkill(SkillType.LASER_BEAM);
        Claim(f, 1);
        f.Seconds(0.2f);
        // Armed again while the first beam is still under way, so the loss meets both a pending
        // skill and a running beam and has to clear the two.
        f.Skills.ActivateSkill(SkillType.LASER_BEAM);
        Assert.True(f.Skills.SkillPending(SkillType.LASER_BEAM));
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        Assert.False(f.Skills.SkillPending(SkillType.LASER_BEAM));
        Assert.Empty(f.Skills.GetSkill<S_Skill_LaserBeam>(SkillType.LASER_BEAM)!.Shot);
        // Long enough for the beam to have landed and settled had it not been stopped.
        f.Seconds(3f);
        Assert.Empty(f.Match.TraceOf("skill_settle"));
    }
}
