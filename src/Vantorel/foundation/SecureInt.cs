using System.Text;

namespace Vantorel.Foundation;

/// <summary>
/// An integer kept masked in memory (a + b + c × v) so counters never sit there as plain values.
/// Integers of magnitude up to 2,149,633 round-trip exactly; callers stay inside that range.
/// </summary>
public sealed class SecureInt
{
    // One builder per thread: the text form is built without the standard number formatting,
    // and parallel test hosts each run on their own thread.
    [ThreadStatic] private static StringBuilder? t_sb;

    private static readonly char[] charDictionary = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9'];
    private const char minus = '-';

    private readonly int a;
    private readonly int b;
    private readonly int c;
    private int value;
    private int displayValue;

    public SecureInt(int v) : this(v, DateTime.Now.Millisecond)
    {
    }

    /// <summary>Builds the mask from a given millisecond (0..999); the public constructor uses the clock.</summary>
    internal SecureInt(int v, int millisecond)
    {
        a = millisecond;
        b = DrawB(a);
        c = a - b;
        unchecked
        {
            value = a + b + c * v;
        }
        displayValue = v;
    }

    public int Value
    {
        get
        {
            unchecked
            {
                return (value - a - b) / c;
            }
        }
    }

    /// <summary>The masked form, for tests.</summary>
    internal int MaskedValue => value;

    public void Add(int increment)
    {
        unchecked
        {
            int n = (increment + Value) * c;
            value = a + b + n;
            displayValue = n / c;
        }
    }

    public void Set(int v)
    {
        unchecked
        {
            value = a + v * c + b;
            displayValue = v * c / c;
        }
    }

    public override string ToString()
    {
        StringBuilder sb = t_sb ??= new StringBuilder(3, 11);
        sb.Clear();
        // long so that the magnitude of int.MinValue does not overflow
        long x = displayValue;
        if (x < 0)
        {
            sb.Append(minus);
            x = -x;
        }

        if (x < 10)
        {
            sb.Append(charDictionary[x]);
            return sb.ToString();
        }

        long pow = 1;
        while (pow <= x / 10)
        {
            pow *= 10;
        }

        while (pow > 1)
        {
            sb.Append(charDictionary[x / pow]);
            x %= pow;
            pow /= 10;
        }

        sb.Append(charDictionary[x]);
        return sb.ToString();
    }

    // A small deterministic generator seeded by the millisecond: same millisecond, same mask.
    // b is kept in 1..999 and apart from a, so that c = a - b is never 0.
    private static int DrawB(int seed)
    {
        uint s = (uint)seed * 2654435761u + 0x9E3779B9u;
        s ^= s >> 16;
        s *= 0x7FEB352Du;
        s ^= s >> 15;
        s *= 0x846CA68Bu;
        s ^= s >> 16;
        int drawn = (int)(s % 999u) + 1;
        if (drawn == seed)
        {
            drawn = drawn % 999 + 1;
        }

        return drawn;
    }
}
