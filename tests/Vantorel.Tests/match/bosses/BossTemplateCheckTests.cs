/*
 * Checks that CheckTemplate accepts the four boss templates as registered and names the template
 * and field when one is damaged. The theory takes its cases from BrokenTemplates, instantiates the
 * template, lets Break spoil one field and searches the returned message. The last test registers
 * a damaged boss before the scene is built and follows it through loading and spawning, to show
 * that the match carries on without it.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bosses;

namespace Vantorel.Tests.Match.Bosses;

public sealed class BossTemplateCheckTests
{
    /// <summary>
    /// Each row holds the template name, the fault key that Break switches on, and the field text
    /// the message must contain.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        { BossTemplates.Gluttony, "no pivots", "pivot" },
        { BossTemplates.Gluttony, "too few symbols", "mobPatternSet" },
        { BossTemplates.Gluttony, "no symbol set", "mobPatternSet" },
        { BossTemplates.Wrath, "mobsVisible above pivots", "mobsVisible" },
        { BossTemplates.Envy, "startingMobs above symbols", "startingMobs" },
        { BossTemplates.Pride, "wave above pivots", "respawnInfo[0].mobsPattern" },
        { BossTemplates.Pride, "no stop after the last wave", "respawnInfo" },
        { BossTemplates.Pride, "slot outside the wave", "respawnInfo[1].mobsPattern[1]" },
        { BossTemplates.Gluttony, "no minion template", "mobTemplate" },
    };

    [Fact]
    public void Shipped_templates_pass_their_checks()
    {
        using var host = new GameHost();
        MatchBoot.Compose();
        MatchScene.RegisterTemplates();
        BossTemplates.Register();
        foreach (var name in new[] { BossTemplates.Gluttony, BossTemplates.Wrath, BossTemplates.Envy, BossTemplates.Pride })
        {
            var boss = EngineObject.Instantiate(Templates.Get(name)).GetComponent<S_GhostBoss>()!;
            // Null is the result for a template without faults; otherwise CheckTemplate returns
            // the message.
            Assert.Null(boss.CheckTemplate());
        }
    }

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void Broken_template_is_named_with_its_field(string template, string fault, string field)
    {
        using var host = new GameHost();
        MatchBoot.Compose();
        MatchScene.RegisterTemplates();
        BossTemplates.Register();
        var boss = EngineObject.Instantiate(Templates.Get(template)).GetComponent<S_GhostBoss>()!;
        Break(boss, fault);
        var error = boss.CheckTemplate();
        Assert.NotNull(error);
        Assert.Contains("\"" + template + "\"", error);
        // The trailing space ends the field name, so a message about "respawnInfo[0]" does not
        // pass for "respawnInfo".
        Assert.Contains(field + " ", error);
    }

    /// <summary>
    /// Changes one field of the instance. A key without a case changes nothing, and the theory then
    /// fails on its null check, because the undamaged template passes.
    /// </summary>
    private static void Break(S_GhostBoss boss, string fault)
    {
        // Null for the other bosses; only the three cases listed with the Pride template use it.
        var pride = boss as S_GhostBoss_Pride;
        switch (fault)
        {
            case "no pivots": boss.pivot = []; break;
            case "too few symbols": boss.mobPatternSet = Set(2); break;
            case "no symbol set": boss.mobPatternSet = null; break;
            // One more than the number of pivots is the smallest value that breaks the limit.
            case "mobsVisible above pivots": boss.mobsVisible = boss.pivot.Length + 1; break;
            case "startingMobs above symbols": ((S_GhostBoss_Envy)boss).startingMobs = 7; break;
            case "wave above pivots": pride!.respawnInfo[0] = new S_GhostBoss_Pride.RespawnInfo(S_GhostBoss_Pride.SpawnPosition.Center, 0, 1, 2, 3); break;
            case "no stop after the last wave": pride!.respawnInfo = [pride.respawnInfo[0], pride.respawnInfo[1]]; break;
            // The 5 becomes entry 1 of the second wave, hence the expected field
            // respawnInfo[1].mobsPattern[1].
            case "slot outside the wave": pride!.respawnInfo[1] = new S_GhostBoss_Pride.RespawnInfo(S_GhostBoss_Pride.SpawnPosition.Left, 0, 5); break;
            case "no minion template": boss.mobTemplate = null; break;
        }
    }

    /// <summary>
    /// Makes a set with one group that asks for count symbols from a pool holding only E1.
    /// </summary>
    private static SO_PatternGenerateSet Set(int count) => new()
    {
        patternGenerateSet = [new PatternGenerateSet { generateCount = count, patternPool = [PatternTag.E1] }],
    };

    [Fact]
    public void Broken_boss_is_logged_on_load_and_skipped_when_it_falls_due_so_the_match_goes_on()
    {
        using var host = new GameHost();
        MatchBoot.Compose();
        MatchScene.RegisterTemplates();
        BossTemplates.Register();
        // This has to come before the scene is built and the level set up, because the logged
        // error is looked for straight after InitLevel.
        Templates.Register(BossTemplates.Gluttony, () =>
        {
            var go = BossTemplates.Build(GhostType.BOSS_GLUTONY);
            go.GetComponent<S_GhostBoss>()!.pivot = [];
            return go;
        });
        var match = MatchScene.Build();
        host.Step(0.02f);
        match.Controller.InitLevel();
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Boss_Glutony\"") && e.Message.Contains("pivot"));
        match.Controller.StartGame();
        // Sets the flag as for a boss that has fallen due, so the check on BossAlive below proves
        // that skipping the boss clears it. Its symbol N4 must not stay in the spawned list
        // either.
        match.Controller.bossAlive = true;
        var boss = MatchDemo.PutOnField(GhostType.BOSS_GLUTONY, PatternTag.N4, match.Controller.BossCenterSpawnPoint);
        Assert.False(boss.IsAlive);
        Assert.False(match.Controller.BossAlive);
        Assert.True(match.Controller.GameRunning);
        Assert.DoesNotContain(PatternTag.N4, match.Controller.PatternSpawnedList);
    }
}
