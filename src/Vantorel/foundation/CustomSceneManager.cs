namespace Vantorel.Foundation;

/// <summary>Static scene loads.</summary>
public sealed class CustomSceneManager : Singleton<CustomSceneManager>
{
    /// <summary>Loads the scene after the active one in build order asynchronously; nothing in the last scene.</summary>
    public static void NextScene()
    {
        int next = SceneManager.GetActiveScene().BuildIndex + 1;
        if (next < SceneManager.SceneCountInBuildSettings) SceneManager.LoadSceneAsync(next);
    }

    public static void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    public static void LoadScene(int sceneIndex) => SceneManager.LoadScene(sceneIndex);
}
