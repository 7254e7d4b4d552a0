namespace Vantorel.Match;

/// <summary>Layers of the match: skills query ghosts on their own physics layer only; the revive offer moves the character to a drawing layer.</summary>
public static class MatchLayers
{
    public const int Ghost = 8;
    public const int GhostMask = 1 << Ghost;

    /// <summary>Sets the object's layer when it differs, then every child's, depth first in child order.</summary>
    public static void ChangeLayer(GameObject obj, int layer)
    {
        if (obj.Layer != layer) obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) ChangeLayer(t.GetChild(i).GameObject, layer);
    }
}
