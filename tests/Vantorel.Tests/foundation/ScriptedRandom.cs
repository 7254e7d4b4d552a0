namespace Vantorel.Tests.Foundation;

/// <summary>
/// Integer draws, and float draws when given (<see cref="WithFloats"/>), taken from scripts; a draw outside its
/// range or past the script's end fails the test.
/// </summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _draws;
    private readonly Queue<float> _floats = new();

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

    /// <summary>Adds float draws in [0, 1] to the script.</summary>
    public ScriptedRandom WithFloats(params float[] draws)
    {
        foreach (var f in draws) _floats.Enqueue(f);
        return this;
    }

    public float NextFloat() => _floats.TryDequeue(out float f) ? f : throw new InvalidOperationException("Unscripted float draw.");
}
