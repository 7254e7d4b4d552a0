using Vantorel.Foundation;

namespace Vantorel.Foundation.MatchLog;

/// <summary>Eliminations of one ghost type, counted per combo key ("3", or "S3" under a coin multiplier).</summary>
public sealed class LogData
{
    public const string FORMAT_COMBO_KEY = "S{0}";

    // Keys in the order first logged: the upload lists them that way.
    private readonly List<string> keys = new();
    private readonly Dictionary<string, SecureInt> comboData = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, SecureInt> ComboData => comboData;

    internal IReadOnlyList<string> Keys => keys;

    internal void Count(string key)
    {
        if (comboData.TryGetValue(key, out var count))
        {
            count.Add(1);
            return;
        }

        keys.Add(key);
        comboData[key] = new SecureInt(1);
    }
}
