using System.Text.Json;

namespace Vantorel.Desktop.Tests;

public sealed class HeadlessProgramTests
{
    [Fact]
    public void A_scripted_stroke_over_three_ghosts_traces_claims_then_the_shot_then_kills_then_the_payout()
    {
        string[] args = ["--headless", "--match-e3", "--frames", "200", "--trace", "-"];
        var (code, output, error) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 120);
        Assert.True(code == 0, $"exit code {code}\n{error}");
        var (again, output2, _) = WindowEnvironment.RunProgram(args, underXvfb: false, timeoutSeconds: 120);
        Assert.Equal(0, again);
        Assert.Equal(output, output2);

        var events = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('{'))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .ToList();
        var names = events.Select(e => e.GetProperty("e").GetString()).ToList();
        int[] claims = Indices(names, "claim"), shots = Indices(names, "shot"), kills = Indices(names, "kill"), payouts = Indices(names, "payout");

        Assert.Equal(3, claims.Length);
        Assert.Single(shots);
        Assert.Equal(3, kills.Length);
        Assert.Single(payouts);
        Assert.True(claims.Max() < shots[0] && shots[0] < kills.Min() && kills.Max() < payouts[0],
            "order was: " + string.Join(", ", names.Where(n => n is "claim" or "shot" or "kill" or "payout")));

        var claimed = claims.Select(i => events[i].GetProperty("ghost").GetString()).ToHashSet();
        Assert.Equal(claimed, kills.Select(i => events[i].GetProperty("ghost").GetString()).ToHashSet());
        Assert.Equal(3, events[shots[0]].GetProperty("bullets").GetInt32());
        var payout = events[payouts[0]];
        Assert.Equal((90, 3, 3), (payout.GetProperty("coins").GetInt32(), payout.GetProperty("combo").GetInt32(), payout.GetProperty("charge").GetInt32()));
    }

    private static int[] Indices(List<string?> names, string name) =>
        Enumerable.Range(0, names.Count).Where(i => names[i] == name).ToArray();
}
