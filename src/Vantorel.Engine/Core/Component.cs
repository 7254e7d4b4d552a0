namespace Vantorel.Engine.Core;

/// <summary>
/// A part of a scene object. Lifecycle of behaviours (see <see cref="GameBehaviour"/>):
/// Awake when the object is first active in the hierarchy, OnEnable, Start before the first
/// frame the behaviour takes part in, then FixedUpdate / Update / LateUpdate each frame,
/// OnDisable when disabled or deactivated, OnDestroy when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public override string Name { get => _gameObject?.Name ?? ""; set { if (_gameObject != null) _gameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>How far the component has come: made, then awoken, then (behaviours) started. It only
    /// moves forward; destruction is the separate <see cref="EngineObject.IsDestroyed"/>, so the destroy
    /// path still knows whether the component was awoken.</summary>
    internal LifeState Life;
    internal int Order; // insertion id, for stable ordering

    internal bool Awoken => Life >= LifeState.Awoken;

    internal void Advance(LifeState to)
    {
        if (to > Life) Life = to;
    }

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Called when the component is made active in the hierarchy for the first time.</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalDestroy() { }
}
