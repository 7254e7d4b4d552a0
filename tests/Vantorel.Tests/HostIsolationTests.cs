namespace Vantorel.Tests;

/// <summary>
/// Hosts share no state: two of them in one process, given the same seed and input, write the
/// same trace whether they run one after the other or in turn on one thread.
/// </summary>
public class HostIsolationTests
{
    private const float FrameTime = 1f / 60f;

    private static GameHost Boot(BootOptions boot, int seed)
    {
        var host = new GameHost(new HostOptions { Seed = seed, Headless = true });
        host.Trace.KeepInMemory();
        GameBoot.Setup(host, boot);
        // As the headless runner does: the run's seed is planted once set-up is done.
        host.Random = new SeededRandomSource(seed);
        return host;
    }

    /// <summary>The trace, then the log: the menu's start-up says more in its log than in its trace.</summary>
    private static List<string> Record(GameHost host) =>
        [.. host.Trace.Lines!, .. host.Logger.Entries.Select(e => $"{e.Level}: {e.Message}")];

    private static void Step(GameHost host)
    {
        host.MakeCurrent();
        host.Step(FrameTime);
    }

    public static TheoryData<string, BootOptions, int> Starts => new()
    {
        { "bot match", new BootOptions { Match = true, Bot = true, BotSeed = 5 }, 60 * 60 },
        { "splash to menu", new BootOptions(), 60 * 12 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Two_hosts_one_after_the_other_write_the_same_trace(string start, BootOptions boot, int frames)
    {
        List<string> Run()
        {
            using var host = Boot(boot, 5);
            for (int i = 0; i < frames; i++) Step(host);
            return Record(host);
        }

        var first = Run();
        var second = Run();
        Assert.True(first.Count > 5, $"{start}: only {first.Count} lines:\n{string.Join("\n", first)}");
        Assert.Equal(first, second);
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Two_hosts_stepped_in_turn_write_the_same_trace(string start, BootOptions boot, int frames)
    {
        using var a = Boot(boot, 5);
        using var b = Boot(boot, 5);
        for (int i = 0; i < frames; i++)
        {
            Step(a);
            Step(b);
        }

        var first = Record(a);
        Assert.True(first.Count > 5, $"{start}: only {first.Count} lines:\n{string.Join("\n", first)}");
        Assert.Equal(first, Record(b));
    }
}
