/*
 * Maps a time to a value by interpolating between keys that are sorted once at construction, so
 * each evaluation can scan them in ascending order.
 */
namespace Vantorel.Engine.Particles;

/// <summary>A piecewise linear curve, held flat before the first key and after the last.</summary>
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
                throw new ArgumentException($"Curve key {i} ({keys[i].Time}, {keys[i].Value}) is not finite.", nameof(keys));
        // Cloned before sorting, so the caller's array keeps its order and later edits to it
        // cannot bypass the checks above.
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A straight line from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Curve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            // The first key at or after t closes the segment: keys (0, 2) and (1, 4) at t = 0.25
            // give 2 + 2 * 0.25 = 2.5.
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return span <= 0f ? k[i].Value : k[i - 1].Value + (k[i].Value - k[i - 1].Value) * ((t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Value;
    }
}
