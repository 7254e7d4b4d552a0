namespace Vantorel.Foundation.Content;

/// <summary>A boss's minion symbols: the output of every set, joined and shuffled.</summary>
public sealed class SO_PatternGenerateSet
{
    public PatternGenerateSet[] patternGenerateSet = [];

    /// <summary>How many symbols <see cref="Generate"/> gives.</summary>
    public int GeneratedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < patternGenerateSet.Length; i++)
            {
                n += Math.Max(patternGenerateSet[i].generateCount, 0);
            }

            return n;
        }
    }

    public List<PatternTag> Generate()
    {
        var outputs = new PatternTag[patternGenerateSet.Length][];
        for (int i = 0; i < patternGenerateSet.Length; i++)
        {
            outputs[i] = patternGenerateSet[i].Generate();
        }

        return RandomUtility.ShuffleCollection<PatternTag>(outputs);
    }
}
