/*
 * Loads a scene additively and later unloads it, reporting each step through a callback. Both
 * requests subscribe a handler to a SceneManager event, and that handler removes itself when it
 * runs. OnLoaded stores the scene in sceneLoaded, which Unload needs for the name, so a load has
 * to finish before an unload is asked for.
 */
using System.Collections;

namespace Vantorel.Foundation;

/// <summary>Loads one scene on top of the others and unloads it again (the authors' test behaviours).</summary>
public sealed class AdditiveSceneManager : GameBehaviour
{
    private static readonly HostStatic<AdditiveSceneManager> instance = new();

    public Scene? sceneLoaded;
    public Action? onSceneLoaded;
    public Action? onSceneUnloaded;

    public static AdditiveSceneManager? Instance => instance.Alive;

    protected override void Awake()
    {
        if (!instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        instance.Release(this);
    }

    public void LoadAdditiveScene(string scene, Action? onSceneLoaded)
    {
        this.onSceneLoaded = onSceneLoaded;
        // Subscribed before the load is requested, so its completion cannot be missed.
        SceneManager.SceneLoaded += OnLoaded;
        SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        // Detaching makes the callback run once per request instead of at later loads too.
        SceneManager.SceneLoaded -= OnLoaded;
        sceneLoaded = scene;
        onSceneLoaded?.Invoke();
    }

    public void UnloadLoadedScene(Action? onSceneUnloaded)
    {
        this.onSceneUnloaded = onSceneUnloaded;
        SceneManager.SceneUnloaded += OnUnloaded;
        StartCoroutine(Unload());
    }

    private IEnumerator Unload()
    {
        if (sceneLoaded is null) yield break;
        var op = SceneManager.UnloadSceneAsync(sceneLoaded.Name);
        while (!op.IsDone) yield return null;
    }

    private void OnUnloaded(Scene scene)
    {
        SceneManager.SceneUnloaded -= OnUnloaded;
        onSceneUnloaded?.Invoke();
    }
}
