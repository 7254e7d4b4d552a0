namespace Vantorel.Foundation.Content;

public struct Rangef
{
    public float min;
    public float max;

    public Rangef(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform random float in [min, max].</summary>
    public readonly float Value => Engine.Core.GameRandom.Range(min, max);
}
