namespace Vantorel.Engine;

/// <summary>A float curve bound to one animated property.</summary>
public sealed class FloatCurveBinding
{
    public FloatCurveBinding(AnimationBinding binding, AnimationCurve curve)
    {
        Binding = binding;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public AnimationBinding Binding { get; }
    public AnimationCurve Curve { get; }
}

/// <summary>A stepped curve of sprites (content paths) bound to a sprite property.</summary>
public sealed class SpriteCurveBinding
{
    private readonly Sprite?[] _sprites;

    public SpriteCurveBinding(AnimationBinding binding, float[] times, string?[] spritePaths)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(spritePaths);
        if (times.Length == 0 || times.Length != spritePaths.Length)
            throw new ArgumentException($"Sprite curve {binding} needs one path per key and at least one key.");
        Binding = binding;
        Times = (float[])times.Clone();
        SpritePaths = (string?[])spritePaths.Clone();
        _sprites = new Sprite?[times.Length];
    }

    public AnimationBinding Binding { get; }
    public float[] Times { get; }
    public string?[] SpritePaths { get; }
    private bool _loaded;

    /// <summary>Loads the sprites once, on first use of the clip.</summary>
    internal void EnsureLoaded()
    {
        if (_loaded) return;
        lock (_sprites)
        {
            if (_loaded) return;
            for (int i = 0; i < SpritePaths.Length; i++)
            {
                var p = SpritePaths[i];
                if (string.IsNullOrEmpty(p)) continue;
                try { _sprites[i] = Sprite.Load(p); }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
                {
                    Log.Error($"Sprite curve {Binding}: cannot load \"{p}\": {e.Message}");
                }
            }
            _loaded = true;
        }
    }

    internal Sprite? Evaluate(float time)
    {
        int i = 0;
        while (i + 1 < Times.Length && Times[i + 1] <= time) i++;
        return _sprites[i];
    }
}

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
