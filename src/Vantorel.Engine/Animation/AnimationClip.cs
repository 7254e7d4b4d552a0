namespace Vantorel.Engine.Animation;

/// <summary>
/// A clip: curves over a length in seconds, stepped sprite curves and events. Clips are content
/// and never change once loaded, so one instance serves every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop,
        IReadOnlyList<FloatCurveBinding>? curves = null,
        IReadOnlyList<SpriteCurveBinding>? spriteCurves = null,
        IReadOnlyList<AnimationEvent>? events = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip \"{name}\": length {length} must be zero or positive.");
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves?.ToArray() ?? Array.Empty<FloatCurveBinding>();
        SpriteCurves = spriteCurves?.ToArray() ?? Array.Empty<SpriteCurveBinding>();
        var ev = events?.ToArray() ?? Array.Empty<AnimationEvent>();
        // Stable by time, so events authored at one time keep their order.
        Events = ev.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public FloatCurveBinding[] Curves { get; }
    public SpriteCurveBinding[] SpriteCurves { get; }
    public AnimationEvent[] Events { get; }

    public override string ToString() => $"Clip {Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
