/*
 * Runs the player bot in a headless match and judges it by the event trace and by which ghosts
 * fall. The first test places two ghosts by hand and expects the nearer one's symbol first; the
 * second lets a whole boss fight play out and compares positions in the trace.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Tests.Match.Bot;

public sealed class PlayerBotTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Bot_draws_the_nearest_ghosts_symbol_through_the_pointer_and_the_ghost_falls()
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        host.Trace.KeepInMemory();
        var match = MatchBoot.Configure(host, true, 3);
        host.Step(Frame);
        // A countdown that never runs out keeps further spawns from changing which ghost is
        // nearest.
        match.Controller.timer = float.PositiveInfinity;
        var near = MatchDemo.PutOnField(GhostType.NORMAL, PatternTag.E3, new Vector3(0.5f, 0.5f, 0f));
        var far = MatchDemo.PutOnField(GhostType.NORMAL, PatternTag.E1, new Vector3(-1f, 4f, 0f));
        host.RunFrames(90, Frame);

        var strokes = host.Trace.Lines!.Where(l => l.Contains("\"e\":\"bot_stroke\"")).ToList();
        Assert.Contains("\"symbol\":\"E3\"", strokes[0]);
        Assert.Contains(host.Trace.Lines!, l => l.Contains("\"e\":\"stroke\""));
        Assert.False(near.IsAlive);
        host.RunFrames(120, Frame);
        Assert.False(far.IsAlive);
    }

    [Fact]
    public void Bot_leaves_hidden_symbols_alone_and_brings_the_boss_down_after_its_minions()
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        host.Trace.KeepInMemory();
        MatchBoot.Configure(host, true, 3, GhostType.BOSS_GLUTONY);
        // 2400 frames, or 40 s of play.
        host.RunFrames(60 * 40, Frame);
        var lines = host.Trace.Lines!;
        int vulnerable = lines.FindIndex(l => l.Contains("\"e\":\"boss_vulnerable\""));
        Assert.True(vulnerable > 0, "the boss showed its symbol");
        int firstAtBoss = lines.FindIndex(l => l.Contains("\"e\":\"bot_stroke\"") && l.Contains("BOSS_GLUTONY"));
        // FindIndex gives -1 when nothing matches, so this also fails if the bot never drew at the
        // boss.
        Assert.True(firstAtBoss > vulnerable);
        Assert.Contains(lines, l => l.Contains("\"e\":\"boss_dead\""));
    }
}
