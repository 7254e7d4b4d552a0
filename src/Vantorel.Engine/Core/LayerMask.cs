namespace Vantorel.Engine.Core;

public static class LayerMask
{
    /// <summary>Mask of the named layers; an unknown name is an error that names it.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer \"{n}\".");
            mask |= 1 << l;
        }
        return mask;
    }
}
