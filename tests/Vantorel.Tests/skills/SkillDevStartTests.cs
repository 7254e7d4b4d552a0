using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Skills;

/// <summary>The development start of one skill, run headless as the program runs it, with the player bot.</summary>
public sealed class SkillDevStartTests
{
    public static TheoryData<SkillType, bool, string[]> Evidence => new()
    {
        // Passing ghosts are marked in the effect tests; here the bot shoots them before they reach the gate.
        { SkillType.SANCTUARY, true, ["sanctuary_open"] },
        { SkillType.ECTO_BLAST, true, ["blast_settle"] },
        { SkillType.PROTON_SHIELD, true, ["shield_up", "shield_down"] },
        { SkillType.LASER_BEAM, true, ["beam_end", "skill_settle"] },
        { SkillType.ECTO_RADIATION, true, ["radiation_split", "skill_settle"] },
        { SkillType.QUANTUM_FREEZE, true, ["freeze", "unfreeze"] },
        { SkillType.TIME_LAG, true, ["time_lag"] },
        { SkillType.DEVOLVE_PARTICLE, true, ["devolve"] },
        { SkillType.SINGLE_NOTE, true, ["single_note"] },
        { SkillType.PHOTON_WAVE, true, ["wave_start", "wave_stop", "skill_settle"] },
    };

    [Theory]
    [MemberData(nameof(Evidence))]
    public void A_seeded_skill_start_fires_the_skill_and_traces_its_effect(SkillType skill, bool bot, string[] events)
    {
        using var host = new GameHost(new HostOptions { Seed = 7, Headless = true });
        host.Trace.KeepInMemory();
        GameBoot.Setup(host, new BootOptions { Match = true, Bot = bot, BotSeed = 7, Skill = skill });
        // The run stops as soon as the last piece of evidence is traced.
        string last = "\"e\":\"" + events[^1] + "\"";
        HeadlessRunner.Run(host, new HeadlessOptions
        {
            Seed = 7, MaxSeconds = 30f, StopWhen = h => h.Trace.Lines!.Count > 0 && h.Trace.Lines[^1].Contains(last),
        });

        var lines = host.Trace.Lines!;
        int fired = lines.FindIndex(l => l.Contains("\"e\":\"skill\"") && l.Contains("\"type\":\"" + skill + "\""));
        Assert.True(fired >= 0, "the skill never fired");
        foreach (var name in events)
        {
            Assert.True(lines.FindIndex(fired, l => l.Contains("\"e\":\"" + name + "\"")) > fired, name + " not traced after the skill");
        }

        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
