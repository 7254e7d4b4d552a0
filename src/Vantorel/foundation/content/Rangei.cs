namespace Vantorel.Foundation.Content;

public struct Rangei
{
    public int min;
    public int max;

    public Rangei(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform random integer in [min, max], both ends included.</summary>
    public readonly int Value => Engine.Core.GameRandom.Range(min, max + 1);

    public void UpdateValue(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
