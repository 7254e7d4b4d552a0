/*
 * Maps layer indices 0 to 31 to names and back. A slot without a name holds null, which
 * LayerToName turns into an empty string, as it does an index out of range.
 */
namespace Vantorel.Engine.Core;

/// <summary>Named layers (32 slots) of a host.</summary>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        if ((uint)index >= 32) throw new ArgumentOutOfRangeException(nameof(index), $"Layer {index} is outside 0..31.");
        _names[index] = name;
    }

    public int NameToLayer(string name)
    {
        // When two slots share a name, the lowest index wins.
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer < 32 ? _names[layer] ?? "" : "";
}
