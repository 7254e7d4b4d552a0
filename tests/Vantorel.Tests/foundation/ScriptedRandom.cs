namespace Vantorel.Tests.Foundation;

/// <summary>Integer draws taken from a script; a draw outside its range or past the script's end fails the test.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _draws;

    public ScriptedRandom(params int[] draws) => _draws = new Queue<int>(draws);

    public int Remaining => _draws.Count;

    public int Next(int minInclusive, int maxExclusive)
    {
        if (_draws.Count == 0)
            throw new InvalidOperationException($"Unscripted draw in [{minInclusive}, {maxExclusive}).");
        int v = _draws.Dequeue();
        if (v < minInclusive || (v >= maxExclusive && maxExclusive > minInclusive))
            throw new InvalidOperationException($"Scripted draw {v} is outside [{minInclusive}, {maxExclusive}).");
        return v;
    }

    public float NextFloat() => throw new InvalidOperationException("Unscripted float draw.");
}
