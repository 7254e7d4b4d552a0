namespace Vantorel.Engine.UI;

/// <summary>Where a graphic stands among the masks above it.</summary>
public static class MaskUtilities
{
    /// <summary>The nearest canvas above (or on) the transform that overrides sorting, else the outermost canvas; null outside any canvas.</summary>
    public static Transform? FindRootSortOverrideCanvas(Transform start)
    {
        Transform? found = null;
        for (var t = start; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c)
            {
                found = t;
                if (c.OverrideSorting) break;
            }
        }
        return found;
    }

    /// <summary>
    /// How many clipping masks sit on the ancestors of <paramref name="transform"/> (not on it),
    /// up to and including <paramref name="stopAfter"/>.
    /// </summary>
    public static int GetStencilDepth(Transform transform, Transform? stopAfter)
    {
        if (stopAfter is null) return 0;
        int depth = 0;
        if (ReferenceEquals(transform, stopAfter)) return 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Mask>() is { } m && m.MaskEnabled()) depth++;
            if (ReferenceEquals(t, stopAfter)) break;
        }
        return depth;
    }
}
