namespace Vantorel.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. Every host starts with "Default" only; the game
/// defines its own list once at start-up. Renderers sort by layer, then by their order in the
/// layer, then by when they were first enabled.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    /// <summary>Replaces the layers (back to front). "Default" is put first when it is not named.</summary>
    public static void Define(params string[] names) => RenderWorld.Current.Layers.Define(names);

    /// <summary>Names of the layers, back to front.</summary>
    public static IReadOnlyList<string> Names => RenderWorld.Current.Layers.Names;

    /// <summary>Position of the layer in the drawing order (0 is drawn first).</summary>
    /// <exception cref="KeyNotFoundException">No layer has that name.</exception>
    public static int GetLayerValue(string name) => RenderWorld.Current.Layers.ValueOf(name);

    public static bool Exists(string name) => RenderWorld.Current.Layers.IndexOf(name) >= 0;
}

internal sealed class SortingLayerTable
{
    private readonly List<string> _names = [SortingLayers.Default];

    /// <summary>Bumped on every redefinition, so renderers re-resolve cached layer values.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Names => _names;

    public void Define(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(names[i]))
                throw new ArgumentException($"Sorting layer {i} has no name.", nameof(names));
            if (!seen.Add(names[i]))
                throw new ArgumentException($"Sorting layer '{names[i]}' is named twice.", nameof(names));
        }
        _names.Clear();
        if (!seen.Contains(SortingLayers.Default)) _names.Add(SortingLayers.Default);
        _names.AddRange(names);
        Version++;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _names.Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    public int ValueOf(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
            throw new KeyNotFoundException($"Unknown sorting layer '{name}'; known layers: {string.Join(", ", _names)}.");
        return index;
    }
}
