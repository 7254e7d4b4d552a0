/*
 * Pins down the order in which the engine calls a behaviour's callbacks, and what scene loads,
 * destruction, deactivation and quitting do to live objects. xUnit builds a new instance of the
 * class for each test, so every test gets its own GameHost, which Dispose tears down. Objects are
 * created through static engine calls, and time moves only when a test calls Step on the host.
 * Probe writes each callback into a shared list, and most order tests compare that list as a
 * whole, so a missing, extra or misplaced callback fails them.
 */
using System.Collections;

namespace Vantorel.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost _host = new();
    /// <summary>
    /// Probe's field initializer reads this at construction, so a test that wants Awake and
    /// OnEnable from AddComponent in its list has to assign the sink first. The field is per
    /// thread, which keeps tests running in parallel on other threads out of each other's lists.
    /// </summary>
    [ThreadStatic] private static List<string>? t_sink;

    public void Dispose() => _host.Dispose();

    internal sealed class Probe : GameBehaviour
    {
        // Callbacks that run inside AddComponent go to the test's sink under the object's name.
        public List<string> Calls = t_sink!;
        /// <summary>
        /// While this is empty, entries carry the object's Name instead.
        /// </summary>
        public string Id = "";
        public Action<Probe>? OnUpdate;
        private void Add(string what) => Calls.Add($"{(Id.Length > 0 ? Id : Name)}.{what}");
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("FixedUpdate");
        /// <summary>
        /// The entry is written before the hook runs, so whatever the hook logs or creates comes
        /// after "Update" in the list.
        /// </summary>
        protected override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }


    /// <summary>
    /// Inside a scene builder AddComponent does not run Awake. That is why Calls and Id can be
    /// assigned after it, and why both "built" entries precede "root.Awake". Callbacks then go
    /// object by object, Awake and OnEnable together and parent before child, while the frame
    /// phases run across both objects before the next phase begins.
    /// </summary>
    [Fact]
    public void Scene_objects_get_creation_callbacks_on_the_finished_tree_then_loaded_event_then_frames()
    {
        var calls = new List<string>();
        SceneManager.Register("S", 0, _ =>
        {
            var root = new GameObject("root");
            var p = root.AddComponent<Probe>();
            p.Id = "root"; p.Calls = calls;
            calls.Add("built-root");
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            var c = child.AddComponent<Probe>();
            c.Id = "child"; c.Calls = calls;
            calls.Add("built-child");
        });
        // Subscribed before the load because LoadScene builds the scene and raises the event
        // before it returns; "loaded S" therefore comes ahead of anything from Step.
        SceneManager.SceneLoaded += (s, _) => calls.Add("loaded " + s.Name);
        SceneManager.LoadScene("S");
        _host.Step(0.02f);
        Assert.Equal(new[]
        {
            "built-root", "built-child",
            "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable",
            "loaded S",
            "root.Start", "child.Start",
            "root.FixedUpdate", "child.FixedUpdate",
            "root.Update", "child.Update",
            "root.LateUpdate", "child.LateUpdate",
        }, calls);
    }

    /// <summary>
    /// In frame one, "a" creates "b" from its Update: "b" gets Awake and OnEnable immediately but
    /// no LateUpdate in that frame. "a" is marked for destruction there, yet still receives its
    /// LateUpdate before OnDisable and OnDestroy. Frame two belongs to "b" alone, beginning with
    /// Start.
    /// </summary>
    [Fact]
    public void Object_made_mid_frame_starts_before_its_first_own_frame_and_destroy_waits_for_frame_end()
    {
        var calls = t_sink = new List<string>();
        var spawner = new GameObject("a").AddComponent<Probe>();
        Probe? made = null;
        spawner.OnUpdate = self =>
        {
            // Keeps the hook to a single spawn, so a further Update of "a" could not add a second
            // "b" to the expected list.
            if (made != null) return;
            made = new GameObject("b").AddComponent<Probe>();
            EngineObject.Destroy(self.GameObject);
            calls.Add(self.GameObject == null ? "gone-now" : "still-here");
        };
        _host.Step(0.02f);
        _host.Step(0.02f);
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update",
            "b.Awake", "b.OnEnable", "still-here",
            "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
            "b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate",
        }, calls);
        // The local still holds its reference, so this passes only because the engine's equality
        // operator treats a destroyed object as null.
        Assert.True(spawner == null);
    }

    [Fact]
    public void Deactivating_a_parent_disables_child_behaviours_and_reactivating_enables_without_second_start()
    {
        var calls = t_sink = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        _host.Step(0.02f);
        // Drops the Awake, OnEnable and Start entries of the first frame, so that a second Start
        // after reactivation would show up in the comparison.
        calls.Clear();
        parent.SetActive(false);
        Assert.False(probe.IsActiveAndEnabled);
        // A frame with the parent inactive must add nothing: the expected list goes straight from
        // "c.OnDisable" to "c.OnEnable".
        _host.Step(0.02f);
        parent.SetActive(true);
        _host.Step(0.02f);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, calls);
    }

    [Fact]
    public void Inactive_template_root_defers_awake_until_activated()
    {
        var calls = new List<string>();
        var t = Templates.Register("ghost", () =>
        {
            var go = new GameObject("ghost");
            // Deactivated before AddComponent, so Awake is held back until the sink has been
            // assigned below. With the object active, Awake would run inside AddComponent and miss
            // this list.
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.Id = "g"; p.Calls = calls;
            return go;
        });
        var parent = new GameObject("pool");
        // The copy comes out inactive like its template, hence the empty list. The parent sits at
        // its default place, so the position passed in and the world position read back agree.
        var made = EngineObject.Instantiate(t, parent.Transform, new System.Numerics.Vector3(1, 2, 3));
        Assert.Empty(calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
        made.SetActive(true);
        Assert.Equal(new[] { "g.Awake", "g.OnEnable" }, calls);
    }

    [Fact]
    public void Kept_objects_survive_a_single_load_and_the_rest_do_not()
    {
        SceneManager.Register("A", 0, _ => new GameObject("inA"));
        SceneManager.Register("B", 1, _ => new GameObject("inB"));
        SceneManager.LoadScene("A");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var inA = GameObject.Find("inA");
        Assert.NotNull(inA);
        // Loads by the number given to Register, here 1 for "B". No step follows, so the old
        // scene's objects must already be gone when the call returns.
        SceneManager.LoadScene(1);
        Assert.True(inA == null);
        // Uses the engine object's conversion to bool, which is true for a live object.
        Assert.True(kept);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// Ten frames are stepped with activation forbidden, and the operation stays at 0.9 with the
    /// scene not yet built. Once activation is allowed, a single frame has to build the scene, set
    /// IsDone and bring progress to exactly 1.
    /// </summary>
    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        SceneManager.Register("Next", 3, _ => new GameObject("next"));
        var op = SceneManager.LoadSceneAsync("Next");
        op.AllowSceneActivation = false;
        for (int i = 0; i < 10; i++) _host.Step(0.02f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("next"));
        op.AllowSceneActivation = true;
        _host.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("next"));
    }

    [Fact]
    public void Additive_load_and_unload_keep_other_scenes()
    {
        SceneManager.Register("Base", 0, _ => new GameObject("base"));
        SceneManager.Register("Extra", 1, _ => new GameObject("extra"));
        var unloaded = new List<string>();
        SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);
        SceneManager.LoadScene("Base");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.NotNull(GameObject.Find("base"));
        Assert.NotNull(GameObject.Find("extra"));
        // The checks follow without a Step, so despite its name the call has to have removed the
        // scene's objects and raised SceneUnloaded by the time it returns.
        SceneManager.UnloadSceneAsync("Extra");
        Assert.NotNull(GameObject.Find("base"));
        Assert.Null(GameObject.Find("extra"));
        Assert.Contains("Extra", unloaded);
    }

    /// <summary>
    /// Two objects share name, tag and component type, so the active flag alone tells them apart.
    /// With "b" inactive each search yields only "a", while the count with includeInactive still
    /// gives 2. Once "a" is inactive as well, the searches return null.
    /// </summary>
    [Fact]
    public void Finds_by_name_tag_and_type_see_active_objects_only()
    {
        var a = new GameObject("x") { Tag = "ScreenManager" };
        a.AddComponent<Probe>();
        var b = new GameObject("x") { Tag = "ScreenManager" };
        b.AddComponent<Probe>();
        b.SetActive(false);
        Assert.Same(a, GameObject.Find("x"));
        Assert.Same(a, GameObject.FindWithTag("ScreenManager"));
        Assert.Single(GameObject.FindGameObjectsWithTag("ScreenManager"));
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, EngineObject.CountObjectsOfType<Probe>(includeInactive: true));
        a.SetActive(false);
        Assert.Null(GameObject.Find("x"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Quit_runs_application_quit_then_destroys_everything()
    {
        var calls = t_sink = new List<string>();
        new GameObject("q").AddComponent<Probe>();
        _host.Quitting += () => calls.Add("quitting");
        Application.Quit();
        _host.Step(0.02f);
        Assert.True(_host.IsQuitting);
        // Discards all entries up to and including "quitting", so callbacks from before the quit
        // do not matter. If the event never fired, the remainder would be empty and the comparison
        // would fail.
        Assert.Equal(new[] { "q.OnDisable", "q.OnDestroy" }, calls.SkipWhile(c => c != "quitting").Skip(1));
    }
}
