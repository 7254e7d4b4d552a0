namespace Vantorel.Foundation.Content;

/// <summary>The ghost asset: the base speed shared by all ghosts and one record per type.</summary>
public sealed class SO_GhostData
{
    public float baseGhostSpeed;
    public GhostData[] datas = [];

    public float BaseGhostSpeed => baseGhostSpeed;
    public GhostData[] Datas => datas;
}
