/*
 * Keeps a name-to-sprite dictionary that chained Add calls fill and TryGet reads, with a miss
 * reported as false.
 */
namespace Vantorel.Engine.UI;

/// <summary>The sprites a rich text may show inline, by name (case-sensitive).</summary>
public sealed class TextSpriteAsset
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public TextSpriteAsset Add(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        // The indexer overwrites, so adding a name twice keeps the later sprite and leaves Count
        // unchanged.
        _sprites[name] = sprite;
        return this;
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite) =>
        _sprites.TryGetValue(name, out sprite);

    public int Count => _sprites.Count;
}
