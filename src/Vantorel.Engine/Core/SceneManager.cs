/*
 * Registers scene builders, loads and unloads the scenes they make, and tracks which one is
 * active. SceneManager is a static front that resolves a name or build index to an Entry and
 * passes it to the current host's SceneSystem. LoadAsync, and Load inside a frame, queue in
 * _pending, which EndOfFrame works through; Load outside a frame goes straight to Activate.
 * Activate unloads the listed scenes in single mode, runs the builder with awakes suspended, and
 * raises SceneLoaded last. Kept stays out of _loaded, so a single load leaves its objects alone.
 */
namespace Vantorel.Engine.Core;

internal sealed class SceneSystem
{
    internal sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    private readonly GameHost _host;
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Entry> _byIndex = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneLoadOperation Op, Entry Entry)> _pending = new();
    /// <summary>
    /// Set only while a builder runs, so that SceneForNewObjects gives the scene being built even
    /// when an additive load leaves another one active.
    /// </summary>
    private Scene? _buildingScene;
    private Scene _active;

    public SceneSystem(GameHost host)
    {
        _host = host;
        Kept = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>The scene of objects kept across single loads.</summary>
    public Scene Kept { get; }
    public Scene ActiveScene => _active;
    public Scene SceneForNewObjects => _buildingScene ?? _active;
    public int LoadedCount => _loaded.Count;
    public int RegisteredCount => _byIndex.Count;
    public Scene GetLoadedAt(int i) => _loaded[i];

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // Both keys are checked before either map is written, so a refused registration leaves the
        // two maps in step.
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" is already registered.");
        if (_byIndex.ContainsKey(buildIndex)) throw new ArgumentException($"Build index {buildIndex} is already taken by \"{_byIndex[buildIndex].Name}\".");
        var e = new Entry(name, buildIndex, build);
        _byName[name] = e;
        _byIndex[buildIndex] = e;
    }

    public Entry Resolve(string name)
        => _byName.TryGetValue(name, out var e) ? e : throw new ArgumentException($"Unknown scene \"{name}\": it is not registered.");

    public Entry Resolve(int index)
        => _byIndex.TryGetValue(index, out var e) ? e : throw new ArgumentException($"Unknown scene build index {index}: it is not registered.");

    public Scene? GetLoaded(string name)
    {
        // Scans in load order: if additive loads put two scenes of one name in the list, the
        // earlier one is returned. Kept is not searched.
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        // Kept has IsLoaded set but is not in _loaded, so it can't be made active. Passing the
        // scene that is already active returns true without raising the event.
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        var old = _active;
        _active = scene;
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Loads at once outside a frame; inside a frame, at the end of it.</summary>
    public void Load(Entry entry, LoadSceneMode mode)
    {
        if (_host.InFrame)
        {
            // Starting at 0.9 skips the simulated loading steps, so the next EndOfFrame can
            // activate it.
            var op = new SceneLoadOperation(entry.Name, mode) { Progress = 0.9f };
            _pending.Add((op, entry));
        }
        else Activate(entry, mode);
    }

    public SceneLoadOperation LoadAsync(Entry entry, LoadSceneMode mode)
    {
        var op = new SceneLoadOperation(entry.Name, mode);
        _pending.Add((op, entry));
        return op;
    }

    public SceneLoadOperation Unload(string name)
    {
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive);
        // The unload is done before this method returns, so the caller receives an operation whose
        // IsDone is already true.
        var s = GetLoaded(name) ?? throw new ArgumentException($"Scene \"{name}\" is not loaded.");
        UnloadScene(s);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
        return op;
    }

    /// <summary>Called at the end of each frame: advances asynchronous loads and activates the ready ones.</summary>
    internal void EndOfFrame()
    {
        // Count is read again on each turn, so a load queued by a builder or handler during this
        // pass is also visited in it.
        for (int i = 0; i < _pending.Count; i++)
        {
            var (op, entry) = _pending[i];
            // Simulated loading: the data part takes a few frames and stops at 0.9.
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            // A LoadAsync operation goes 0.3, 0.6, 0.9 and is activated in the third call if
            // allowed. One held back stays in the list at 0.9 and is checked again each frame.
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                // Removed before Activate runs outside code: that code may add to _pending, and a
                // builder that throws is not run again next frame. Stepping i back keeps the entry
                // that slides into this place from being skipped.
                _pending.RemoveAt(i);
                i--;
                Activate(entry, op.Mode);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
    }

    private void Activate(Entry entry, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // UnloadScene removes from _loaded, so the loop needs a copy.
            foreach (var s in _loaded.ToArray()) UnloadScene(s);
        }
        var scene = new Scene(entry.Name, entry.BuildIndex);
        _loaded.Add(scene);
        var previous = _active;
        if (mode == LoadSceneMode.Single) _active = scene;

        var objects = _host.Objects;
        _buildingScene = scene;
        // Holds awakes back until the builder has finished, so they don't run on a half-built
        // scene. The finally block must resume them even if the builder throws.
        objects.SuspendAwake();
        try
        {
            using var built = StartTimeline.Recording ? StartTimeline.Begin("scene " + entry.Name) : default;
            entry.Build(scene);
        }
        finally
        {
            // Cleared, and the scene marked loaded, before awakes resume: callbacks released by
            // ResumeAwake then see IsLoaded as true, and SceneForNewObjects is back to the active
            // scene.
            _buildingScene = null;
            scene.IsLoaded = true;
            objects.ResumeAwake();
        }
        if (mode == LoadSceneMode.Single && !ReferenceEquals(previous, scene)) ActiveSceneChanged?.Invoke(previous, scene);
        SceneLoaded?.Invoke(scene, mode);
    }

    private void UnloadScene(Scene s)
    {
        // Copied because destroying a root can change RootList during the loop.
        var roots = s.RootList.ToArray();
        foreach (var go in roots) _host.Objects.DestroyNow(go);
        s.RootList.Clear();
        s.IsLoaded = false;
        _loaded.Remove(s);
        if (ReferenceEquals(_active, s))
        {
            if (_loaded.Count > 0) _active = _loaded[0];
            else
            {
                // With no scene left, an empty placeholder keeps _active from being null. It is
                // not added to _loaded, so LoadedCount is 0 until the next load.
                _active = new Scene("Untitled", -1) { IsLoaded = true };
            }
        }
        SceneUnloaded?.Invoke(s);
    }

    public void MoveToKept(GameObject root)
    {
        // A root that is already kept is left as it is, so repeated calls are harmless.
        if (ReferenceEquals(root.SceneField, Kept)) return;
        root.DetachFromSceneRoots();
        root.AttachToSceneRoots(Kept);
    }

    internal IEnumerable<Scene> AllScenes()
    {
        // Runs lazily over the live list: loading or unloading a scene while a caller is still
        // enumerating makes the next step throw.
        foreach (var s in _loaded) yield return s;
        yield return Kept;
    }

    /// <summary>Destroys the objects of every scene, kept ones included (at quit).</summary>
    internal void DestroyAll()
    {
        // Only objects are destroyed here: the scenes stay in _loaded and SceneUnloaded is not
        // raised. Kept objects go last.
        foreach (var s in _loaded.ToArray())
            foreach (var go in s.RootList.ToArray()) _host.Objects.DestroyNow(go);
        foreach (var go in Kept.RootList.ToArray()) _host.Objects.DestroyNow(go);
    }
}

/// <summary>Scenes of the current host.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on every call, so a handler must be removed while the same host is current as when
    /// it was added; otherwise the removal goes to another host's events.
    /// </summary>
    private static SceneSystem S => GameHost.Current.Scenes;

    public static void Register(string name, int buildIndex, Action<Scene> build) => S.Register(name, buildIndex, build);
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(S.Resolve(name), mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(S.Resolve(buildIndex), mode);
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(S.Resolve(name), mode);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(S.Resolve(buildIndex), mode);
    public static void UnloadScene(string name) => S.Unload(name);
    public static SceneLoadOperation UnloadSceneAsync(string name) => S.Unload(name);
    public static Scene GetActiveScene() => S.ActiveScene;
    public static bool SetActiveScene(Scene scene) => S.SetActive(scene);
    public static Scene? GetSceneByName(string name) => S.GetLoaded(name);
    public static int SceneCount => S.LoadedCount;
    public static Scene GetSceneAt(int index) => S.GetLoadedAt(index);
    public static int SceneCountInBuildSettings => S.RegisteredCount;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded { add => S.SceneLoaded += value; remove => S.SceneLoaded -= value; }
    public static event Action<Scene>? SceneUnloaded { add => S.SceneUnloaded += value; remove => S.SceneUnloaded -= value; }
    public static event Action<Scene, Scene>? ActiveSceneChanged { add => S.ActiveSceneChanged += value; remove => S.ActiveSceneChanged -= value; }
}
