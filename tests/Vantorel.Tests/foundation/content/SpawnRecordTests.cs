/*
 * Checks the arithmetic of spawning: wave sizes, spawn positions along a border, and the rounds at
 * which special ghosts are due. Expected values are worked out by hand from small inputs.
 */
using System.Numerics;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Foundation.Content;

public sealed class SpawnRecordTests
{
    private static SpawnWaveData Data(int start, int perRound, int perWave, int loop) => new()
    {
        startingSpawnNum = start, spawnNumIncrementPerRound = perRound, spawnNumIncrementPerWave = perWave,
        spawnNumberLoop = loop, totalSpawnRound = 7, startingSpawnTime = 2, baseSpawnTime = 5, minSpawnTime = 3,
    };

    [Theory]
    [InlineData(2, new[] { 3, 4, 5 }, new[] { 5, 6, 7 }, 7)]
    [InlineData(-1, new[] { 3, 4, 5 }, new[] { 2, 3, 4 }, 4)]
    public void Next_wave_grows_every_amount(int perWave, int[] before, int[] after, int max)
    {
        // Amounts start at 3 and step by perRound, giving 3, 4, 5; NextWave then adds perWave to
        // each. With -1 they become 2, 3, 4, so the maximum falls to 4.
        var wave = Data(3, 1, perWave, 3).ToSpawnWave();
        Assert.Equal(before, wave.SpawnAmountLoop);
        wave.NextWave();
        Assert.Equal(after, wave.SpawnAmountLoop);
        Assert.Equal(max, wave.MaxSpawnNum);
    }

    [Fact]
    public void Server_wave_has_no_minimum_interval_and_an_empty_cycle_has_no_maximum()
    {
        var wave = new SpawnWave(new ServerSpawnData { startingSpawnNum = 3, spawnNumberLoop = 2, spawnNumIncrementPerRound = 1 });
        Assert.Equal(0f, wave.MinSpawnTime);
        Assert.Equal([3, 4], wave.SpawnAmountLoop);

        // A loop length of 0 still builds a wave; only asking for its maximum throws, and the
        // message names the field to correct.
        var empty = Data(3, 1, 1, 0).ToSpawnWave();
        var e = Assert.Throws<InvalidOperationException>(() => empty.MaxSpawnNum);
        Assert.Contains("spawnNumberLoop", e.Message);
    }

    [Fact]
    public void Border_point_leaves_ten_percent_free_on_its_left()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        // Ten percent of the length 4 is 0.4, so the usable stretch runs from 10.4 to 14 and is
        // 3.6 long.
        var p = new SpawnPoint(0, 5, 10, 4);
        Assert.Equal(10.4f, p.minX, 4);
        Assert.Equal(14f, p.maxX, 4);
        Assert.Equal(3.6f, p.portionLength, 4);
        Assert.Equal(new Vector3(0, 5, 0), p.ExactPosition);
        for (int i = 0; i < 50; i++) Assert.InRange(p.Position.X, 10.4f, 14f);
    }

    [Fact]
    public void Special_schedule_counts_from_the_initial_round()
    {
        // 3 + 4 gives the first threshold 7, and 5 more gives 12; each Proceed adds another 5.
        var s = new SpecialGhostSpawnStatus(GhostType.FAST, 3, 4, 5);
        Assert.Equal(7, s.FirstThreshold);
        Assert.Equal(12, s.RemainingThreshold);
        s.Proceed();
        Assert.Equal(17, s.RemainingThreshold);
    }
}
