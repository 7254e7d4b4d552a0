/*
 * Finds or creates one component of type T on first access and initialises it once. Reading
 * instance goes through CreateInstance, which stores the component and then runs Initialize; Awake
 * only compares against what is stored.
 */
namespace Vantorel.Foundation;

/// <summary>A singleton variant with a one-time initialise hook. No class derives from it.</summary>
public abstract class SingletonBehaviour<T> : GameBehaviour where T : SingletonBehaviour<T>, new()
{
    private static readonly HostStatic<T> _instance = new();

    private bool initialized;

    public static T instance
    {
        get
        {
            CreateInstance();
            return _instance.Value!;
        }
    }

    public static void CreateInstance()
    {
        if (_instance.Alive is null)
        {
            var found = FindObjectOfType<T>();
            if (found is null)
            {
                var go = new GameObject(typeof(T).Name);
                found = go.AddComponent<T>();
            }

            _instance.Value = found;
        }

        var current = _instance.Value!;
        if (!current.initialized)
        {
            // The flag is set only after Initialize returns, so if it throws, the next access
            // tries again.
            current.Initialize();
            current.initialized = true;
        }
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>
    /// Does not store this object, so a copy waking before the first access is kept.
    /// </summary>
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (_instance.Alive is not null && !ReferenceEquals(_instance.Value, this))
        {
            DestroyImmediate(GameObject);
        }
    }
}
