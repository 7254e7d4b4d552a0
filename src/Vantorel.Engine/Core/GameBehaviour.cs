using System.Collections;

namespace Vantorel.Engine.Core;

/// <summary>
/// The scripting base of the game. Call order for one behaviour:
/// Awake (object first active) → OnEnable → Start (before its first frame) →
/// each frame: FixedUpdate (0..n times) → Update → routines and delayed calls → LateUpdate →
/// end-of-frame routines; OnDisable when disabled or deactivated (its routines end there);
/// OnDestroy when destroyed. Frame hooks are called only when a subclass overrides them.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    internal bool Started => Life == LifeState.Started;
    /// <summary>Queued for Start (a queue mark, not a lifecycle step).</summary>
    internal bool StartPending;
    internal readonly List<RoutineSlot> Routines = new(0);
    internal HookMask Hooks;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    protected GameBehaviour() => Hooks = HookMaskCache.Get(GetType());

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Routines ------------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Routine cannot start: {GetType().Name} on \"{Name}\" is inactive or disabled.");
        return GameHost.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        routine?.Stop();
    }

    public void StopCoroutine(Coroutine routine) => routine.Stop();

    public void StopAllCoroutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    // Delayed calls by name ----------------------------------------------------------------

    public void Invoke(string methodName, float delay) => GameHost.Current.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), $"Repeat rate of \"{methodName}\" must be positive.");
        GameHost.Current.Invokes.Add(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke() => GameHost.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => GameHost.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => GameHost.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => GameHost.Current.Invokes.IsInvoking(this, methodName);

    public void SendMessage(string method, object? arg = null) => GameObject.SendMessage(method, arg);

    // Physics hooks (the physics module calls these) ----------------------------------------
    protected internal virtual void OnTriggerEnter2D(Collider2DBase other) { }
    protected internal virtual void OnTriggerStay2D(Collider2DBase other) { }
    protected internal virtual void OnTriggerExit2D(Collider2DBase other) { }

    internal override void InternalAwake() => Awake();
}

[Flags]
internal enum HookMask
{
    None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4,
}

internal static class HookMaskCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HookMask> s_cache = new();

    public static HookMask Get(Type type) => s_cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, "Update")) mask |= HookMask.Update;
        if (Overrides(t, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(t, "LateUpdate")) mask |= HookMask.LateUpdate;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(GameBehaviour) && m.DeclaringType != typeof(GameBehaviour);
    }
}
