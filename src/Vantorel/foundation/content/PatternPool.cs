namespace Vantorel.Foundation.Content;

/// <summary>A weighted pool of the symbols a ghost can carry.</summary>
public struct PatternPool
{
    public int weight;
    public PatternTag[] patterns;

    public PatternPool(int weight, PatternTag[] patterns)
    {
        this.weight = weight;
        this.patterns = patterns;
    }

    public readonly int Weight => weight;
    public readonly PatternTag[] Patterns => patterns ?? [];
}
