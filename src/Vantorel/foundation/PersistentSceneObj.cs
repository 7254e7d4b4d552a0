namespace Vantorel.Foundation;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class PersistentSceneObj : GameBehaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
