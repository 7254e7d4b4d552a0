/*
 * Maps a time to the sprite of the latest key reached, without blending. The constructor copies
 * times and paths, EnsureLoaded turns the paths into sprites, and Evaluate reads only the loaded
 * array, so it returns null until loading has run.
 */
namespace Vantorel.Engine.Animation;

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
            // Another thread may have finished loading while this one waited for the lock.
            if (_loaded) return;
            for (int i = 0; i < SpritePaths.Length; i++)
            {
                var p = SpritePaths[i];
                if (string.IsNullOrEmpty(p)) continue;
                try { _sprites[i] = Sprite.Load(p); }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
                {
                    // The slot stays null and _loaded is still set below, so a failed path is not
                    // retried.
                    Log.Error($"Sprite curve {Binding}: cannot load \"{p}\": {e.Message}");
                }
            }
            _loaded = true;
        }
    }

    internal Sprite? Evaluate(float time)
    {
        // Relies on ascending times: with keys 0, 0.5 and 1, time 0.7 gives index 1; a time before
        // the first key gives index 0.
        int i = 0;
        while (i + 1 < Times.Length && Times[i + 1] <= time) i++;
        return _sprites[i];
    }
}
