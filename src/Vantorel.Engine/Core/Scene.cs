/*
 * Holds a scene's root objects in a list that SceneSystem empties on unload, when it also clears
 * IsLoaded.
 */
namespace Vantorel.Engine.Core;

/// <summary>A loaded scene: a name, a build index and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public int RootCount => RootList.Count;

    public GameObject[] GetRootGameObjects() => RootList.ToArray();
    /// <summary>
    /// Adds to results without clearing it first, so a reused list keeps its earlier entries.
    /// </summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(RootList);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
