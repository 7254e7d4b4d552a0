using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Skills;

namespace Vantorel.Match;

/// <summary>
/// Sprites of the match, loaded once per host from content. Headless hosts draw nothing, so they load
/// nothing; a missing or broken file gives no sprite and one warning naming it.
/// </summary>
internal static class MatchArt
{
    private sealed class Cache
    {
        public readonly Dictionary<string, Sprite?> Sprites = new(StringComparer.Ordinal);
    }

    private static readonly HostStatic<Cache> s_cache = new();

    /// <summary>The symbol's badge: the pattern record's sprite, else the badge drawn from its authored shape.</summary>
    public static Sprite? SymbolSprite(PatternData pattern)
    {
        if (GameHost.CurrentOrNull is not { } host || host.Options.Headless)
        {
            return null;
        }

        string path = pattern.Sprite.Length > 0 && Content.Exists(pattern.Sprite) ? pattern.Sprite : SymbolBadgeArt.PathOf(pattern.Tag.ToString());
        // Rasterised at three times their authored size: badges are drawn larger than 40 px.
        return Get(path, 100f, 3f);
    }

    public static Sprite? Get(string contentPath, float pixelsPerUnit = 100f, float rasterScale = 1f)
    {
        if (contentPath.Length == 0 || GameHost.CurrentOrNull is not { } host || host.Options.Headless)
        {
            return null;
        }

        var cache = s_cache.Value ??= new Cache();
        if (cache.Sprites.TryGetValue(contentPath, out var sprite))
        {
            return sprite;
        }

        try
        {
            sprite = Content.Exists(contentPath) ? Sprite.Load(contentPath, pixelsPerUnit, null, rasterScale) : null;
            if (sprite == null)
            {
                Log.Warning("[MatchArt] Missing sprite \"" + contentPath + "\".");
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or InvalidOperationException)
        {
            Log.Warning("[MatchArt] Sprite \"" + contentPath + "\" could not be read: " + e.Message);
            sprite = null;
        }

        cache.Sprites[contentPath] = sprite;
        return sprite;
    }
}
