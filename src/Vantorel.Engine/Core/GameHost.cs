namespace Vantorel.Engine.Core;

/// <summary>
/// One game world: objects, scenes, clock, input, random, log. One host per thread is current;
/// statics of the engine reach it through <see cref="Current"/>, so tests can run hosts in parallel.
///
/// A frame: input → early systems → pending starts → fixed steps (FixedUpdate, fixed systems,
/// fixed-step routines) → pending starts → Update → routines, delayed calls → animation systems →
/// LateUpdate → pre-render and render systems → end-of-frame routines → destroys, scene activation.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? t_current;

    private readonly List<(FrameStage Stage, int Order, IFrameSystem System)> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private bool _disposed;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Logger = new Logger { Echo = Options.EchoLog, EchoLevel = Options.EchoLevel };
        Time = new TimeState();
        Input = new InputState();
        Random = new SeededRandomSource(Options.Seed);
        PersistentDataPath = Options.PersistentDataPath
            ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantorel-" + Guid.NewGuid().ToString("N")[..12]);
        OwnsDataPath = Options.PersistentDataPath == null;
        // The player's saved state is theirs alone, like the files in it.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(PersistentDataPath);
        else Directory.CreateDirectory(PersistentDataPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        t_current = this;
        Objects = new ObjectRegistry(this);
        Scenes = new SceneSystem(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Templates = new TemplateRegistry(this);
        Layers = new LayerTable();
        Content = new ContentStore(Options.ContentRoot);
        Trace = new TraceWriter(this);
    }

    public static GameHost Current => t_current ?? throw new InvalidOperationException("No game host is current on this thread.");
    public static GameHost? CurrentOrNull => t_current;

    /// <summary>Makes this host current on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    public HostOptions Options { get; }

    /// <summary>The frame rate the game asks for; the window backend may honour it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    private int _instanceIds;

    internal int NextInstanceId() => ++_instanceIds;
    public Logger Logger { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public IRandomSource Random { get; set; }
    public string PersistentDataPath { get; }
    private bool OwnsDataPath { get; }
    public LayerTable Layers { get; }
    public ContentStore Content { get; }
    public TraceWriter Trace { get; }
    internal ObjectRegistry Objects { get; }
    internal SceneSystem Scenes { get; }
    internal RoutineRunner Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal TemplateRegistry Templates { get; }

    public bool InFrame { get; private set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    public int LiveObjectCount => Objects.LiveObjectCount;
    public int RoutineCount => Routines.Count;

    /// <summary>Adds an engine module; modules of one stage tick in ascending order.</summary>
    public void AddSystem(FrameStage stage, IFrameSystem system, int order = 0)
    {
        _systems.Add((stage, order, system));
        // Insertion sort keeps equal orders in the order added.
        for (int i = _systems.Count - 1; i > 0; i--)
        {
            var a = _systems[i - 1];
            var b = _systems[i];
            if (a.Stage < b.Stage || (a.Stage == b.Stage && a.Order <= b.Order)) break;
            _systems[i - 1] = b;
            _systems[i] = a;
        }
    }

    public void RemoveSystem(IFrameSystem system)
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_systems[i].System, system)) _systems.RemoveAt(i);
    }

    /// <summary>Host-wide services of engine modules (one per type).</summary>
    public T GetService<T>(Func<GameHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    private void TickSystems(FrameStage stage)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Stage == stage) s.System.Tick(stage);
        }
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        t_current = this;
        if (unscaledDeltaTime < 0) unscaledDeltaTime = 0;
        var time = Time;
        InFrame = true;
        try
        {
            time.FrameCount++;
            Logger.SetFrame(time.FrameCount);
            time.UnscaledDeltaTime = unscaledDeltaTime;
            time.DeltaTime = unscaledDeltaTime * time.TimeScale;
            time.UnscaledTimeDouble += unscaledDeltaTime;
            time.RealtimeDouble += unscaledDeltaTime;
            time.TimeSinceStartDouble += time.DeltaTime;

            Input.BeginFrame();
            TickSystems(FrameStage.EarlyUpdate);
            Objects.RunPendingStarts();

            time.FixedAccumulator += time.DeltaTime;
            int steps = 0;
            // A small tolerance keeps float drift from skipping a step that is due.
            double fixedDt = time.FixedDeltaTime;
            while (time.FixedAccumulator >= fixedDt * (1 - 1e-6))
            {
                if (steps >= time.MaximumFixedStepsPerFrame)
                {
                    time.FixedAccumulator = Math.Min(time.FixedAccumulator, fixedDt * (1 - 1e-5));
                    break;
                }
                time.FixedAccumulator -= fixedDt;
                time.FixedTimeDouble += fixedDt;
                time.InFixedStep = true;
                try
                {
                    Objects.RunFixedUpdate();
                    TickSystems(FrameStage.FixedStep);
                    Routines.StepFixed();
                }
                finally { time.InFixedStep = false; }
                steps++;
                fixedDt = time.FixedDeltaTime;
            }
            if (time.FixedAccumulator < 0) time.FixedAccumulator = 0;

            Objects.RunPendingStarts();
            Objects.RunUpdate();
            Routines.StepFrame();
            Invokes.Step();
            TickSystems(FrameStage.Animation);
            Objects.RunLateUpdate();
            TickSystems(FrameStage.PreRender);
            TickSystems(FrameStage.Render);
            Routines.StepEndOfFrame();
            Objects.ProcessDestroyQueue();
            Scenes.EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
        if (QuitRequested && !IsQuitting) Shutdown();
    }

    public void RunFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs frames until the condition holds; false when the frame limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
        }
        return condition();
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quits: OnApplicationQuit everywhere, the quitting event, then every object is destroyed.</summary>
    public void Shutdown()
    {
        if (IsQuitting) return;
        t_current = this;
        IsQuitting = true;
        Objects.ForEachBehaviour(static b =>
        {
            try { b.OnApplicationQuit(); }
            catch (Exception e) { Log.Error($"OnApplicationQuit of {b.GetType().Name} failed: {e}"); }
        });
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"Quitting handler failed: {e}"); }
        Scenes.DestroyAll();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        if (OwnsDataPath)
        {
            try { Directory.Delete(PersistentDataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (ReferenceEquals(t_current, this)) t_current = null;
    }
}
