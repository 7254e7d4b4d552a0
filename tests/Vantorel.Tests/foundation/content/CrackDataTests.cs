/*
 * Checks the random ranges of SO_CrackData and the independence of its copies. The first test
 * draws many values from a seeded source and looks at the limits, and the second changes the
 * original after copying it.
 */
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Foundation.Content;

public sealed class CrackDataTests
{
    [Fact]
    public void Ghost_counts_reach_both_ends_of_their_range_and_positions_stay_inside_theirs()
    {
        using var host = new GameHost();
        GameRandom.InitState(7);
        var crack = new SO_CrackData
        {
            xPosRange = new Rangef(-2f, 3f),
            yPosRange = new Rangef(-4f, -4f),
            ghostCountRange = new Rangei(2, 4),
        };
        var counts = new HashSet<int>();
        // Both ends of the count range are included, so 2, 3 and 4 must all appear; 400 draws make
        // a missing one practically impossible. The y range has equal ends and must give exactly
        // -4 each time.
        for (int i = 0; i < 400; i++)
        {
            counts.Add(crack.GetGhostCount());
            var at = crack.GetCrackPos();
            Assert.InRange(at.X, -2f, 3f);
            Assert.Equal(-4f, at.Y);
            Assert.Equal(0f, at.Z);
        }
        Assert.Equal([2, 3, 4], counts.Order());
    }

    [Fact]
    public void A_copy_keeps_its_own_ghost_count_range_when_the_original_is_updated()
    {
        using var host = new GameHost();
        var crack = new SO_CrackData { ghostCountRange = new Rangei(2, 4), spawnRate = 0.5f, ghostTreshold = 10 };
        var copy = crack.Copy();
        // Equal ends leave only one possible count, so the check on the original needs no seed.
        crack.UpdateGhostCount(6, 6);
        Assert.Equal(6, crack.GetGhostCount());
        Assert.Equal((2, 4), (copy.ghostCountRange.min, copy.ghostCountRange.max));
        Assert.Equal((0.5f, 10), (copy.SpawnRate, copy.GhostTreshold));
    }
}
