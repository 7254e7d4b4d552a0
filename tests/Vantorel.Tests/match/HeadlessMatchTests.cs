/*
 * Plays a scripted E3 stroke through the headless runner for at most 200 frames, about 3.3
 * seconds, and judges the match by its trace alone. Each trace line is JSON whose "e" property
 * names the event, so counts and list positions give both what happened and in which order.
 */
using Vantorel.Match;

namespace Vantorel.Tests.Match;

public sealed class HeadlessMatchTests
{
    [Fact]
    public void Scripted_E3_stroke_traces_claims_shot_kills_and_payout()
    {
        using var host = new GameHost();
        host.Trace.KeepInMemory();
        MatchDemo.SetupScriptedE3(host);
        HeadlessRunner.Run(host, new HeadlessOptions { FrameTime = 1f / 60f, MaxFrames = 200 });
        var events = host.Trace.Lines!.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("e").GetString()).ToList();
        Assert.Equal(3, events.Count(e => e == "spawn"));
        Assert.Equal(3, events.Count(e => e == "claim"));
        Assert.Equal(1, events.Count(e => e == "shot"));
        Assert.Equal(3, events.Count(e => e == "kill"));
        int payout = events.IndexOf("payout");
        // One entry cannot be both kill and payout, so passing the first half puts the payout
        // after the last kill. A missing payout gives -1 and fails against the shot's index.
        Assert.True(payout > events.LastIndexOf("kill") - 1 && payout > events.IndexOf("shot"));
        Assert.Contains(host.Trace.Lines!, l => l.Contains("\"e\":\"payout\"") && l.Contains("\"coins\":90"));
        Assert.DoesNotContain("match_end", events);
    }
}
