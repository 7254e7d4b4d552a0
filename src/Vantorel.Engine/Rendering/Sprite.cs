using System.Collections.Concurrent;
using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// A region of a <see cref="SpriteTexture"/> with a pivot and a pixels-per-unit scale.
/// Sprites loaded from content are cached, so each file is rasterised once per process;
/// content never changes at run time, which makes sharing them across hosts safe.
/// </summary>
public sealed class Sprite
{
    private static readonly ConcurrentDictionary<TextureKey, Lazy<SpriteTexture>> s_textures = new();
    private static readonly ConcurrentDictionary<SpriteKey, Sprite> s_sprites = new();
    private static float s_artResolution = 1f;

    /// <summary>
    /// Stored pixels per image pixel of the art loaded from content: the window sets it to the scale
    /// it draws the reference screen at (at most 1), so art is rasterised at the size it is drawn,
    /// not at its design size; sizes, texture coordinates and layout do not change with it. Textures
    /// already loaded are made again at a new value by the backend when it draws them.
    /// </summary>
    public static float ArtResolution
    {
        get => Volatile.Read(ref s_artResolution);
        set
        {
            if (!(value > 0f) || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), $"Art resolution must be in (0, 1], got {value}.");
            Volatile.Write(ref s_artResolution, value);
        }
    }

    public Sprite(SpriteTexture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw new ArgumentException($"Sprite rect {rect} lies outside texture '{texture.Name}' ({texture.Width}x{texture.Height}).");
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name ?? texture.Name}': pixels per unit must be positive, got {pixelsPerUnit}.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public Sprite(SpriteTexture texture, Vector2 pivot, float pixelsPerUnit, string? name = null)
        : this(texture, new PixelRect(0, 0, texture?.Width ?? 0, texture?.Height ?? 0), pivot, pixelsPerUnit, name)
    {
    }

    public string Name { get; }
    public SpriteTexture Texture { get; }

    /// <summary>The sprite's pixels inside <see cref="Texture"/>.</summary>
    public PixelRect Rect { get; }

    /// <summary>Pivot as a fraction of the sprite's size; (0,0) is the bottom-left corner, (0.5,0.5) the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static readonly Vector2 CenterPivot = new(0.5f, 0.5f);

    /// <summary>
    /// Loads a sprite from content (".svg" or ".png"). <paramref name="pixelsPerUnit"/> counts the
    /// image's own pixels (an SVG's user units); <paramref name="rasterScale"/> rasterises an SVG
    /// (or resamples a PNG) at a higher or lower resolution without changing its size in the world.
    /// </summary>
    /// <exception cref="FileNotFoundException">The file is missing from content.</exception>
    /// <exception cref="InvalidDataException">The file is not a readable image.</exception>
    public static Sprite Load(string contentPath, float pixelsPerUnit = 100f, Vector2? pivot = null, float rasterScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{contentPath}': pixels per unit must be positive, got {pixelsPerUnit}.");
        string path = Normalize(contentPath);
        var key = new SpriteKey(Content.Path(path), pixelsPerUnit, pivot ?? CenterPivot, rasterScale);
        if (s_sprites.TryGetValue(key, out var cached))
            return cached;
        var texture = LoadTexture(path, rasterScale);
        var sprite = new Sprite(texture, key.Pivot, pixelsPerUnit * rasterScale, path);
        return s_sprites.GetOrAdd(key, sprite);
    }

    /// <summary>
    /// <see cref="Load"/>, or null with one warning naming the file when it is missing or not a readable
    /// image: one bad picture costs only that picture.
    /// </summary>
    public static Sprite? TryLoad(string contentPath, float pixelsPerUnit = 100f, Vector2? pivot = null, float rasterScale = 1f)
    {
        try
        {
            return Load(contentPath, pixelsPerUnit, pivot, rasterScale);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning($"Sprite '{contentPath}' left out: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads (once) and returns the rasterised texture of a content image.</summary>
    public static SpriteTexture LoadTexture(string contentPath, float rasterScale = 1f) =>
        LoadTexture(Content.Store, contentPath, rasterScale);

    private static SpriteTexture RasterizeCached(string path, byte[] data, float scale, float resolution)
    {
        using var loading = StartTimeline.Begin("art load (cache or rasterise)");
        return SpriteCache.Shared is { } cache
            ? cache.GetOrAdd(path, data, scale, resolution, () => Rasterize(path, data, scale, resolution))
            : Rasterize(path, data, scale, resolution);
    }

    /// <summary>
    /// Loads (once) the texture of an image of the given content folder, from any thread: the
    /// same texture a later <see cref="LoadTexture"/> of a host on that folder returns.
    /// </summary>
    public static SpriteTexture LoadTexture(ContentStore content, string contentPath, float rasterScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(contentPath);
        string path = Normalize(contentPath);
        // Keyed by the full path: hosts with different content folders must not share images.
        var key = new TextureKey(content.Path(path), rasterScale);
        var lazy = s_textures.GetOrAdd(key, k => new Lazy<SpriteTexture>(
            () => LoadReleasable(content, path, k.Scale),
            LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A failed load is not remembered, so a fixed file or a retry can succeed.
            s_textures.TryRemove(new KeyValuePair<TextureKey, Lazy<SpriteTexture>>(key, lazy));
            throw;
        }
    }

    /// <summary>
    /// A content image's texture at the current <see cref="ArtResolution"/>, able to make its pixels
    /// again (so the backend may drop them after the upload) and at another resolution.
    /// </summary>
    private static SpriteTexture LoadReleasable(ContentStore content, string path, float scale)
    {
        float resolution = ArtResolution;
        var texture = RasterizeCached(path, content.ReadBytes(path), scale, resolution);
        // Content never changes at run time: reading the file again gives the same pixels (from the sprite cache, or rasterised again).
        texture.SetPixelSource(r => RasterizeCached(path, content.ReadBytes(path), scale, r), resolution);
        return texture;
    }

    /// <summary>Rasterises SVG or PNG bytes without the content cache (tests, generated art).</summary>
    public static SpriteTexture Rasterize(string name, byte[] data, float rasterScale = 1f) => Rasterize(name, data, rasterScale, 1f);

    /// <summary>The same, its pixels stored at <paramref name="resolution"/> (in (0, 1]) of the image's size.</summary>
    public static SpriteTexture Rasterize(string name, byte[] data, float rasterScale, float resolution)
    {
        using var rasterising = StartTimeline.Begin("art rasterise");
        return ImageRasterizer.Rasterize(name, data, rasterScale, resolution);
    }

    internal static int CachedTextureCount => s_textures.Count;

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    private readonly record struct TextureKey(string FullPath, float Scale);
    private readonly record struct SpriteKey(string FullPath, float PixelsPerUnit, Vector2 Pivot, float Scale);

    public override string ToString() => $"Sprite({Name}, {Rect.Width}x{Rect.Height} px, {PixelsPerUnit} px/unit)";
}
