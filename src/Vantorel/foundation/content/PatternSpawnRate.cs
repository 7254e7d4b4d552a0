/*
 * Holds four integers describing a rate: a base, a minimum, a maximum and an increment. The
 * constructor stores them unchecked, so keeping minimum, base and maximum in order is up to the
 * caller.
 */
namespace Vantorel.Foundation.Content;

public sealed class PatternSpawnRate
{
    public int baseValue;
    public int minValue;
    public int maxValue;
    public int incrementValue;

    public PatternSpawnRate(int baseValue, int minValue, int maxValue, int incrementValue)
    {
        this.baseValue = baseValue;
        this.minValue = minValue;
        this.maxValue = maxValue;
        this.incrementValue = incrementValue;
    }

    public int Base => baseValue;
    public int Min => minValue;
    public int Max => maxValue;
    public int Increment => incrementValue;
}
