/*
 * Keeps a running count per item key and reports when a count reaches a multiple of setAmount.
 * Both public methods go through Entry, which creates missing counters; Start swaps in a new
 * dictionary, so counts belong after it.
 */
using Vantorel.Foundation;

namespace Vantorel.Match.Authoring;

/// <summary>Collection idea: counts items by key and tells when a set of <see cref="setAmount"/> is full.</summary>
public sealed class ItemCollectionManager : GameBehaviour
{
    /// <summary>The outcome of adding one item.</summary>
    public readonly record struct ItemCollectResult(bool setFull, int currentCount);

    private static readonly HostStatic<ItemCollectionManager> s_instance = new();

    public int setAmount = 1;

    private Dictionary<string, SecureInt> collected = new(StringComparer.Ordinal);

    public static ItemCollectionManager? Instance => s_instance.Alive;

    protected override void Awake() => s_instance.Value = this;

    protected override void Start() => collected = new Dictionary<string, SecureInt>(StringComparer.Ordinal);

    public int GetItemCollectedAmount(string key) => Entry(key).Value;

    public ItemCollectResult AddItemCollectedAndCheckSet(string key)
    {
        var count = Entry(key);
        count.Add(1);
        int now = count.Value;
        // The count is not reset when a set fills, so sets repeat: with setAmount 3, counts 3, 6
        // and 9 report full. Testing setAmount first avoids a remainder by zero.
        return new ItemCollectResult(setAmount > 0 && now % setAmount == 0, now);
    }

    /// <summary>
    /// Even a plain query stores a zero counter for a key not seen before.
    /// </summary>
    private SecureInt Entry(string key)
    {
        if (!collected.TryGetValue(key, out var v)) collected[key] = v = new SecureInt(0);
        return v;
    }
}
