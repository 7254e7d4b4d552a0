namespace Vantorel.Foundation;

/// <summary>Loads the scene named in the scene at once; bound to a button.</summary>
public sealed class SceneLoader : GameBehaviour
{
    public string scene = "";

    public void LoadScene() => SceneManager.LoadScene(scene);
}
