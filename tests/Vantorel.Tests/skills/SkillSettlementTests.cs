/*
 * Kills made by a skill are recorded first and paid later in one settlement, and these tests pin
 * how records turn into coin flights, score, kills and combo. A plain settlement is asked for with
 * CalculateSkillKilled, a blast shot settles when its announced blasts have finished, and a
 * radiation shot when its main and sub shots have reported. A kill has to be recorded before the
 * call that may settle, or it misses that settlement. The last tests cover arming, catalogue
 * lookups and the registered skill classes.
 */
using Vantorel.Foundation.Content;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class SkillSettlementTests
{
    /// <summary>
    /// The combo is the number of ordinary ghosts recorded, here 3, so each pays 10 * 3 = 30 and
    /// the flights add up to 90.
    /// </summary>
    [Fact]
    public void Three_normal_ghosts_killed_by_one_skill_pay_thirty_each_and_count_as_a_combo_of_three_without_charge()
    {
        using var f = new SkillFixture();
        f.Match.Data.GetGhostData(GhostType.NORMAL)!.reward = 10;
        for (int i = 0; i < 3; i++)
        {
            f.Record(f.Put(-1f + i, 3f));
        }

        // The charge is read just before settling, because the rule is that a skill combo leaves
        // it unchanged, whatever it was at the start.
        int charge = f.Controller.CurrentComboCharge;
        f.Skills.CalculateSkillKilled();

        Assert.Equal([30, 30, 30], f.Flights.Amounts);
        Assert.Equal(90, f.Score.CoinEarnedValue);
        Assert.Equal(3, f.Score.KillCountValue);
        Assert.Equal(3, f.Score.TotalComboValue);
        Assert.Equal(charge, f.Controller.CurrentComboCharge);
        // Settling uses the records up; left in place, they would be paid again by the next
        // settlement.
        Assert.Equal(0, f.Skills.RecordedKillCount);
    }

    [Fact]
    public void A_sanctuary_ghost_among_three_pays_double()
    {
        using var f = new SkillFixture();
        f.Match.Data.GetGhostData(GhostType.NORMAL)!.reward = 10;
        var marked = f.Put(0f, 3f);
        // The mark has to come before Record, which reads the ghost's ScoreMultiplier at that
        // moment and passes it on with the kill.
        marked.ToggleSanctuary(S_Skill_Sanctuary.Multiplier);
        f.Record(f.Put(-1f, 3f));
        f.Record(marked);
        f.Record(f.Put(1f, 3f));

        f.Skills.CalculateSkillKilled();

        // The plain ghosts pay 10 * 3 = 30 and the marked one 10 * 3 * 2 = 60. The flights follow
        // the order of recording.
        Assert.Equal([30, 60, 30], f.Flights.Amounts);
        Assert.Equal(120, f.Score.CoinEarnedValue);
    }

    /// <summary>
    /// One record makes no combo, so the 10 coins are paid as they stand. With forceCombo on even
    /// those are withheld and no flight starts.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void A_single_skill_kill_pays_its_reward_alone_and_leaves_kills_and_combo(bool forceCombo, int coins)
    {
        using var f = new SkillFixture();
        f.Match.Data.GetGhostData(GhostType.NORMAL)!.reward = 10;
        f.Controller.forceCombo = forceCombo;
        f.Record(f.Put(0f, 3f));

        f.Skills.CalculateSkillKilled();

        Assert.Equal(coins, f.Score.CoinEarnedValue);
        Assert.Equal(coins == 0 ? 0 : 1, f.Flights.Amounts.Count);
        Assert.Equal(0, f.Score.KillCountValue);
        Assert.Equal(0, f.Score.TotalComboValue);
    }

    /// <summary>
    /// Bosses pay only beside an ordinary kill. With none here the settlement gives nothing, yet it
    /// still empties the records, so they can't be paid along with a later kill.
    /// </summary>
    [Fact]
    public void Boss_records_alone_pay_nothing_and_are_dropped()
    {
        using var f = new SkillFixture();
        var boss = f.Put(0f, 3f, GhostType.BOSS_WRATH);
        f.Skills.AddSkillKilled(GhostType.BOSS_WRATH, boss.Transform, 1, "boss-a");
        f.Skills.AddSkillKilled(GhostType.BOSS_PRIDE, boss.Transform, 1, "boss-b");

        f.Skills.CalculateSkillKilled();

        Assert.Empty(f.Flights.Amounts);
        Assert.Equal(0, f.Score.CoinEarnedValue);
        Assert.Empty(f.Skills.KilledGhost(GhostType.BOSS).GhostTransforms);
    }

    [Fact]
    public void Two_normal_ghosts_and_a_boss_pay_the_boss_at_the_combo_of_two_and_count_three_kills()
    {
        using var f = new SkillFixture();
        f.Match.Data.GetGhostData(GhostType.NORMAL)!.reward = 10;
        // The boss is recorded as BOSS_ENVY, but its reward comes from the BOSS entry, so that is
        // the one to set.
        f.Match.Data.GetGhostData(GhostType.BOSS)!.reward = 50;
        f.Record(f.Put(-1f, 3f));
        f.Record(f.Put(1f, 3f));
        var boss = f.Put(0f, 3.5f, GhostType.BOSS_ENVY);
        f.Skills.AddSkillKilled(GhostType.BOSS_ENVY, boss.Transform, 1, "boss");

        f.Skills.CalculateSkillKilled();

        // The boss does not raise the combo, which stays at 2: the ghosts pay 10 * 2 = 20 and the
        // boss 50 * 2 = 100. It does count as a kill, hence 3 kills beside a combo of 2.
        Assert.Equal([20, 20, 100], f.Flights.Amounts);
        Assert.Equal(140, f.Score.CoinEarnedValue);
        Assert.Equal(3, f.Score.KillCountValue);
        Assert.Equal(2, f.Score.TotalComboValue);
    }

    [Fact]
    public void A_single_fast_kill_with_two_boss_records_pays_the_fast_ghost_and_the_boss_once()
    {
        using var f = new SkillFixture();
        f.Match.Data.GetGhostData(GhostType.FAST)!.reward = 20;
        f.Match.Data.GetGhostData(GhostType.BOSS)!.reward = 50;
        f.Record(f.Put(0f, 3f, GhostType.FAST));
        var boss = f.Put(0f, 3.5f, GhostType.BOSS_GLUTONY);
        // The first boss record sets the boss's pay through its multiplier: 50 * 1 * 2 = 100. The
        // second record would bring another 50 if it were paid too.
        f.Skills.AddSkillKilled(GhostType.BOSS_GLUTONY, boss.Transform, 2, "boss-a");
        f.Skills.AddSkillKilled(GhostType.BOSS_WRATH, boss.Transform, 1, "boss-b");

        f.Skills.CalculateSkillKilled();

        Assert.Equal([20, 100], f.Flights.Amounts);
        Assert.Equal(0, f.Score.KillCountValue);
    }

    /// <summary>
    /// Both reports carry the same ghost Id, and the second adds nothing. Otherwise one ghost could
    /// raise the combo and be paid twice.
    /// </summary>
    [Fact]
    public void The_same_ghost_reported_twice_before_a_settlement_is_recorded_once()
    {
        using var f = new SkillFixture();
        var ghost = f.Put(0f, 3f);
        f.Record(ghost);
        f.Record(ghost);
        Assert.Single(f.Skills.KilledGhost(GhostType.NORMAL).GhostTransforms);
    }

    /// <summary>
    /// The shot announces three blasts and each finish report takes one off. Two reports leave the
    /// records waiting; the third settles them together at a combo of 3, so each pays 10 * 3 = 30.
    /// </summary>
    [Fact]
    public void Blast_shots_settle_after_their_last_blast_and_never_add_kills()
    {
        using var f = new SkillFixture();
        f.Match.Data.GetGhostData(GhostType.NORMAL)!.reward = 10;
        f.Skills.SetPendingBlast(3);
        f.Record(f.Put(-1f, 3f));
        f.Skills.ReportEctoBlastFinish();
        f.Record(f.Put(0f, 3f));
        f.Skills.ReportEctoBlastFinish();
        Assert.Empty(f.Flights.Amounts);
        // Recorded ahead of the last report, because that report settles at once and would leave
        // out a kill added after it.
        f.Record(f.Put(1f, 3f));
        f.Skills.ReportEctoBlastFinish();
        Assert.Equal([30, 30, 30], f.Flights.Amounts);
        // A blast settlement adds 3 to the combo but nothing to the kills, whereas
        // CalculateSkillKilled counts three kills for three such ghosts.
        Assert.Equal(0, f.Score.KillCountValue);
        Assert.Equal(3, f.Score.TotalComboValue);

        // A second shot of two bullets settles on its own second blast.
        f.Skills.SetPendingBlast(2);
        // Only one of the two blasts has a kill, and the empty one must still report before the
        // shot settles: the 3 flights stay at 3, then become 4.
        f.Record(f.Put(-1f, 2f));
        f.Skills.ReportEctoBlastFinish();
        Assert.Equal(3, f.Flights.Amounts.Count);
        f.Skills.ReportEctoBlastFinish();
        Assert.Equal(4, f.Flights.Amounts.Count);
    }

    /// <summary>
    /// The shot has seven kills: two by the main shots and 3 + 2 by their sub shots. There must be
    /// no flight until the fifth sub kill, and then all seven at once.
    /// </summary>
    [Fact]
    public void A_radiation_shot_of_two_mains_firing_three_and_two_sub_shots_settles_once_at_the_fifth_kill()
    {
        using var f = new SkillFixture();
        f.Skills.SetTotalMainRadiation(2);
        var ghosts = new List<Vantorel.Match.S_GhostBase>();
        for (int i = 0; i < 7; i++)
        {
            ghosts.Add(f.Put(-2.5f + i * 0.8f, 3f));
        }

        // Steps of a main kill: record the ghost, add it to the radiation totals, then announce
        // the sub shots under the main shot's index. The announcement comes last because it can be
        // the step that completes the shot.
        f.Record(ghosts[0]);
        f.Skills.AddBaseTotalRadiation(GhostType.NORMAL, ghosts[0].Transform, 1);
        f.Skills.SetPendingSubRadiation(0, 3);
        f.Record(ghosts[1]);
        f.Skills.AddBaseTotalRadiation(GhostType.NORMAL, ghosts[1].Transform, 1);
        f.Skills.SetPendingSubRadiation(1, 2);
        // Index 0 gets three reports and index 1 two, interleaved: index 1 is done at the fourth
        // kill and index 0 at the fifth, so one finished main shot must not settle the whole.
        int[] order = [0, 1, 0, 1, 0];
        for (int k = 0; k < order.Length; k++)
        {
            Assert.Empty(f.Flights.Amounts);
            var g = ghosts[2 + k];
            f.Record(g);
            f.Skills.ReportSubRadiationKill(order[k], g.Type, g.Transform, 1);
        }

        Assert.Equal(7, f.Flights.Amounts.Count);
        Assert.Empty(f.Skills.PendingSubRadiation);
    }

    /// <summary>
    /// Zero is a valid number of sub shots. No later report will come for this main shot, so the
    /// announcement itself has to settle, or the kill would wait unpaid.
    /// </summary>
    [Fact]
    public void A_radiation_shot_whose_main_shots_fire_no_sub_shot_settles_at_once()
    {
        using var f = new SkillFixture();
        var a = f.Put(0f, 3f);
        f.Skills.SetTotalMainRadiation(1);
        f.Record(a);
        f.Skills.AddBaseTotalRadiation(GhostType.NORMAL, a.Transform, 1);
        Assert.Empty(f.Flights.Amounts);
        f.Skills.SetPendingSubRadiation(0, 0);
        Assert.Single(f.Flights.Amounts);
        Assert.Empty(f.Skills.PendingSubRadiation);
    }

    /// <summary>
    /// Three slots are opened and none is filled in. The next call replaces the lists instead of
    /// adding to them, leaving one slot with -1 pending and 0 in total; leftover slots would keep
    /// the new shot from completing.
    /// </summary>
    [Fact]
    public void A_new_radiation_shot_drops_the_leftovers_of_one_that_never_completed()
    {
        using var f = new SkillFixture();
        f.Skills.SetTotalMainRadiation(3);
        f.Skills.SetTotalMainRadiation(1);
        Assert.Equal([-1], f.Skills.PendingSubRadiation);
        Assert.Equal([0], f.Skills.TotalSubRadiation);
    }

    [Fact]
    public void Arming_while_no_match_runs_is_ignored_and_a_loss_disarms()
    {
        using var f = new SkillFixture();
        f.Skills.ToggleSkill(SkillType.LASER_BEAM, true);
        Assert.True(f.Skills.SkillPending(SkillType.LASER_BEAM));
        // Called while the match still runs, so the disarming is its own doing and not a result of
        // gameRunning.
        f.Skills.ClearActivatedSkill();
        Assert.False(f.Skills.SkillPending(SkillType.LASER_BEAM));

        f.Controller.gameRunning = false;
        f.Skills.ToggleSkill(SkillType.LASER_BEAM, true);
        Assert.False(f.Skills.SkillPending(SkillType.LASER_BEAM));
    }

    [Fact]
    public void Catalogue_lookups_answer_record_rarity_art_and_colour()
    {
        using var f = new SkillFixture();
        Assert.Equal(Rarity.EPIC, f.Skills.GetSkillInfoData(SkillType.SANCTUARY)!.skillRarity);
        Assert.Equal("art/skills/bg_rare.svg", f.Skills.GetRarityBackground(Rarity.RARE));
        Assert.NotNull(f.Skills.GetRarityBorderSprite(Rarity.EPIC));
        // Colour channels run from 0 to 1, so the byte values are divided by 255: 0x4F is 79, or
        // about 0.31.
        Assert.Equal(new Color(0x4F / 255f, 0xA3 / 255f, 1f, 1f), f.Skills.GetRarityColour(Rarity.RARE));
        // A miss returns null rather than throwing, and writes the log entry that is checked next.
        Assert.Null(f.Skills.GetSkillInfoData(SkillType.NONE));
        Assert.Contains(f.Host.Logger.Entries, e => e.Message.Contains("No skill of type in SO_Skill scriptable object NONE"));
    }

    [Fact]
    public void Every_skill_type_is_registered_with_its_class()
    {
        using var f = new SkillFixture();
        Assert.IsType<S_Skill_Sanctuary>(f.Skills.GetSkill(SkillType.SANCTUARY));
        Assert.IsType<S_Skill_SingleNode>(f.Skills.GetSkill(SkillType.SINGLE_NOTE));
        // A skill is registered under ECTO_BLAST, but of another class; the typed lookup answers
        // null to such a mismatch instead of failing on a cast.
        Assert.Null(f.Skills.GetSkill<S_Skill_LaserBeam>(SkillType.ECTO_BLAST));
        Assert.Equal(Enum.GetValues<SkillType>().Length - 1, f.Skills.Skills.Count); // every skill but NONE
    }

    [Fact]
    public void Firing_a_type_without_a_record_logs_it_and_fires_nothing()
    {
        using var f = new SkillFixture();
        f.Skills.ActivateSkill(SkillType.NONE);
        Assert.Contains(f.Host.Logger.Entries, e => e.Message.Contains("Skill type does not exist in SkillData scriptable object NONE"));
    }
}
