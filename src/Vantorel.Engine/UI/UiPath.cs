namespace Vantorel.Engine.UI;

/// <summary>UI objects found by a path of names, as scripted clicks name them.</summary>
public static class UiPath
{
    /// <summary>
    /// The live UI objects a name stands for, in the order they were made: "A/B/C" is an object C with
    /// an ancestor B that has an ancestor A (not necessarily parent and grandparent), so a path names
    /// a button inside a list without the list's inner rows.
    /// </summary>
    public static List<RectTransform> Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var found = new List<RectTransform>();
        if (parts.Length == 0) return found;
        foreach (var rt in EngineObject.FindObjectsOfType<RectTransform>())
        {
            if (rt.GameObject.Name != parts[^1]) continue;
            int want = parts.Length - 2;
            for (var t = rt.Parent; t != null && want >= 0; t = t.Parent)
                if (t.GameObject.Name == parts[want]) want--;
            if (want < 0) found.Add(rt);
        }
        return found;
    }
}
