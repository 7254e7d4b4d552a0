using System.Runtime.CompilerServices;

namespace Vantorel.Foundation;

/// <summary>
/// A scene component of which one instance exists per type: found in the loaded scenes or created on
/// first use, and kept across scene loads. A second copy destroys itself when it is created.
/// Once the kept instance has been destroyed (normally at quit) <see cref="Instance"/> gives none.
/// </summary>
/// <remarks>
/// Subclasses that override <see cref="Awake"/> call the base first and return when
/// <see cref="IsDuplicate"/> is set: the doomed copy lives until the end of the frame and must
/// not run the subclass's creation code.
/// <code>
/// protected override void Awake()
/// {
///     base.Awake();
///     if (IsDuplicate) return;
///     ...
/// }
/// </code>
/// The shared values live per host, so hosts on parallel test threads never see each other's instance.
/// </remarks>
public abstract class Singleton<T> : GameBehaviour where T : Singleton<T>, new()
{
    private sealed class State
    {
        public T? _instance;
        public readonly object _lock = new();
        public bool applicationIsQuitting;
    }

    private static readonly ConditionalWeakTable<GameHost, State> States = new();

    private static State Current => States.GetValue(GameHost.Current, static _ => new State());

    /// <summary>True on a copy that found another instance already kept and is destroying itself.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>The kept instance when there is one, without looking it up or creating it.</summary>
    internal static T? Existing =>
        GameHost.CurrentOrNull is { } host && States.TryGetValue(host, out State? state) && EngineObject.Alive(state._instance)
            ? state._instance
            : null;

    public static T? Instance
    {
        get
        {
            State state = Current;
            if (state.applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName +
                    "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (state._lock)
            {
                if (!EngineObject.Alive(state._instance))
                {
                    state._instance = FindObjectOfType<T>();
                    if (CountObjectsOfType<T>() > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return state._instance;
                    }

                    if (state._instance is null)
                    {
                        var singleton = new GameObject();
                        var created = singleton.AddComponent<T>();
                        state._instance ??= created;
                        singleton.Name = "(singleton) " + typeof(T).FullName;
                        DontDestroyOnLoad(singleton);
                        Log.Info("[Singleton] An instance of " + typeof(T) + " is needed in the scene, so '" + singleton +
                            "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + state._instance.GameObject.Name);
                    }
                }

                return state._instance;
            }
        }
    }

    protected override void Awake()
    {
        State state = Current;
        if (!EngineObject.Alive(state._instance))
        {
            state._instance = (T)this;
        }
        else if (!ReferenceEquals(state._instance, this))
        {
            IsDuplicate = true;
            Destroy(GameObject);
            return;
        }

        DontDestroyOnLoad(state._instance!.GameObject);
    }

    protected override void OnDestroy()
    {
        if (GameHost.CurrentOrNull is not { } host || !States.TryGetValue(host, out State? state))
        {
            return;
        }

        if (ReferenceEquals(state._instance, this))
        {
            state.applicationIsQuitting = true;
        }
    }
}
