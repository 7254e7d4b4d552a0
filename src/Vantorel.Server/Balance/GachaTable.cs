/*
 * Holds the slot machine's weights and checks them on behalf of GachaDraw, which does not check
 * again. BalanceData.Load calls Check right after reading the table.
 */
namespace Vantorel.Server.Balance;

/// <summary>Authored weights of the slot machine: the combo kind is drawn first, then skills that make it.</summary>
public sealed record GachaTable(Dictionary<string, int> combo_weights, List<GachaSkill> skills, int max_queue)
{
    /// <summary>
    /// Pick walks the kinds in this order; a kind absent from combo_weights counts as 0.
    /// </summary>
    public static readonly string[] ComboKinds = ["NOMATCH", "DOUBLE", "TRIPLE", "JACKPOT"];

    internal void Check()
    {
        foreach (var k in combo_weights.Keys)
            if (!ComboKinds.Contains(k)) throw new FormatException($"gacha.json combo_weights: unknown combo kind \"{k}\".");
        if (combo_weights.Values.Any(w => w < 0) || combo_weights.Values.Sum() <= 0) throw new FormatException("gacha.json combo_weights: weights must not be negative and must not all be 0.");
        // A NOMATCH roll takes three skills without putting any back.
        if (skills.Count < 3) throw new FormatException("gacha.json skills: at least three skills are needed.");
        var dup = skills.GroupBy(s => s.type).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new FormatException($"gacha.json skills: {dup.Key} is listed twice.");
        foreach (var s in skills)
            if (s.weight <= 0) throw new FormatException($"gacha.json skills {s.type}: \"weight\" must be positive.");
        // A JACKPOT draws from EPIC skills alone, so with none its pool would be empty.
        if (combo_weights.GetValueOrDefault("JACKPOT") > 0 && !skills.Any(s => s.rarity == "EPIC"))
            throw new FormatException("gacha.json: a jackpot needs at least one EPIC skill.");
        if (max_queue < 3) throw new FormatException("gacha.json max_queue: at least 3.");
    }
}
