/*
 * Yields a run of one randomly picked symbol; SO_PatternGenerateSet joins and shuffles these runs.
 */
namespace Vantorel.Foundation.Content;

/// <summary>generateCount copies of one symbol picked from the pool.</summary>
public sealed class PatternGenerateSet
{
    public int generateCount;
    public PatternTag[] patternPool = [];

    public PatternTag[] Generate()
    {
        var result = new PatternTag[Math.Max(generateCount, 0)];
        if (result.Length == 0)
        {
            return result;
        }

        // Reached only for a positive count, when the pool must hold at least one tag.
        PatternTag symbol = RandomUtility.ShuffleCollectionToArray(patternPool)[0];
        Array.Fill(result, symbol);
        return result;
    }
}
