/*
 * Toggles an additive scene with the space key, one operation at a time. While an operation is
 * pending, Update only polls it, so space presses in that time are ignored. sceneactive flips on
 * completion and decides whether the next press loads or unloads.
 */
namespace Vantorel.Match.Authoring;

/// <summary>Authors' scene-loading test: the space key loads "Game Scene" additively, or unloads it again.</summary>
public sealed class Saver : GameBehaviour
{
    public const string SceneName = "Game Scene";

    public bool sceneactive;
    public bool sceneLoading;

    private SceneLoadOperation? operation;

    protected override void Update()
    {
        if (operation is { } op)
        {
            if (!op.IsDone) return;
            operation = null;
            sceneactive = !sceneactive;
            sceneLoading = false;
            Log.Info((sceneactive ? "Loaded " : "Unloaded ") + SceneName);
            return;
        }
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        sceneLoading = true;
        operation = sceneactive ? SceneManager.UnloadSceneAsync(SceneName) : SceneManager.LoadSceneAsync(SceneName, LoadSceneMode.Additive);
    }
}
