/*
 * Turns numbers from the caller's next function into slot machine results, by weight. Roll draws a
 * combo kind and then skills to fit it, One draws a single skill, and both go through Pick. The
 * table must have passed GachaTable.Check, since the pools rely on distinct types, positive
 * weights and at least three skills. next(n) is expected to return 0 to n - 1.
 */
using Vantorel.Server.Storage;

namespace Vantorel.Server.Balance;

/// <summary>
/// Draws a roll: the combo kind by its weight, then three skills that make it. NOMATCH is three
/// different skills, DOUBLE two alike, TRIPLE three alike of a non-epic skill, JACKPOT three alike epics.
/// </summary>
public static class GachaDraw
{
    public static (string Combo, SkillEntry[] Skills) Roll(GachaTable table, Func<int, int> next)
    {
        var combo = Pick(GachaTable.ComboKinds.Select(k => (k, table.combo_weights.GetValueOrDefault(k))).ToList(), next);
        var all = table.skills;
        SkillEntry E(GachaSkill s) => new(s.type, s.rarity);
        switch (combo)
        {
            case "JACKPOT":
            {
                var s = PickSkill(all.Where(x => x.rarity == "EPIC").ToList(), next);
                return (combo, [E(s), E(s), E(s)]);
            }
            case "TRIPLE":
            {
                var pool = all.Where(x => x.rarity != "EPIC").ToList();
                // Without a non-epic skill the whole list is used, as Pick cannot draw from an
                // empty one.
                var s = PickSkill(pool.Count > 0 ? pool : all, next);
                return (combo, [E(s), E(s), E(s)]);
            }
            case "DOUBLE":
            {
                var a = PickSkill(all, next);
                // Types are unique in a checked table, so this removes just a, and the pair cannot
                // become a triple.
                var b = PickSkill(all.Where(x => x != a).ToList(), next);
                // The position of the odd skill: 1 gives a, b, a.
                var odd = next(3);
                return (combo, Enumerable.Range(0, 3).Select(i => E(i == odd ? b : a)).ToArray());
            }
            default:
            {
                var pool = all.ToList();
                var picked = new SkillEntry[3];
                for (int i = 0; i < 3; i++)
                {
                    var s = PickSkill(pool, next);
                    // Removing the pick keeps the three different and lowers the total for the
                    // next draw.
                    pool.Remove(s);
                    picked[i] = E(s);
                }
                return ("NOMATCH", picked);
            }
        }
    }

    public static SkillEntry One(GachaTable table, Func<int, int> next)
    {
        var s = PickSkill(table.skills, next);
        return new SkillEntry(s.type, s.rarity);
    }

    private static GachaSkill PickSkill(List<GachaSkill> pool, Func<int, int> next) =>
        Pick(pool.Select(s => (s, s.weight)).ToList(), next);

    /// <summary>
    /// Weights 5, 3, 2 total 10; a roll of 6 fails 6 &lt; 5, becomes 1, and 1 &lt; 3 picks the
    /// second. A roll in range never picks a weight of 0.
    /// </summary>
    public static T Pick<T>(List<(T Value, int Weight)> weighted, Func<int, int> next)
    {
        var total = weighted.Sum(w => w.Weight);
        var roll = next(total);
        foreach (var (value, weight) in weighted)
        {
            if (roll < weight) return value;
            roll -= weight;
        }
        return weighted[^1].Value;
    }
}
