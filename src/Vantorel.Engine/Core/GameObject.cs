/*
 * Keeps a scene object's components in one list, transform first, and answers lookups by scanning
 * it in order. The constructor registers the object with the current host and puts it among a
 * scene's roots, then adds the requested components by the same path as later AddComponent calls.
 * Downward searches and broadcasts recurse through the transform's child list, while activity
 * checks and upward searches follow Parent. Everything shared is reached through GameHost.Current,
 * so a host must be current before an object is made.
 */
using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    /// <summary>
    /// Stays set after DetachFromSceneRoots, so Scene reads it from the hierarchy's root, not from
    /// this object.
    /// </summary>
    internal Scene? SceneField;
    internal readonly int CreationOrder;

    public GameObject(string name = "GameObject") : this(name, Array.Empty<Type>()) { }

    /// <summary>Makes an object with components of the given types; a Transform subclass replaces the transform.</summary>
    public GameObject(string name, params Type[] components)
    {
        Name = name;
        var host = GameHost.Current;
        CreationOrder = host.Objects.NextOrder();
        Type? transformType = null;
        // The loop does not stop at a match, so with two transform types given the later one is
        // used.
        foreach (var t in components)
            if (typeof(Transform).IsAssignableFrom(t)) transformType = t;
        var tr = transformType == null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        Transform = tr;
        _components.Add(tr);
        tr.Attach(this);
        tr.Order = host.Objects.NextOrder();
        host.Objects.Register(this);
        // Runs before the first ComponentAdded, so code reached from that call already finds a
        // scene. Null selects SceneForNewObjects.
        AttachToSceneRoots(null);
        host.Objects.ComponentAdded(tr);
        // Transform types are skipped here because AddComponent throws for them.
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        // Null or empty becomes "Untagged", so the stored tag is never null or empty.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to give false, even when this object's own flag is
            // true.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public Scene Scene => Transform.Root.GameObject.SceneField ?? GameHost.Current.Scenes.ActiveScene;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Under an inactive parent the flag changes but the effective state stays false, so the
        // host is not notified. The new flag takes effect once the ancestors are active.
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        _activeSelf = value;
        if (parentActive) GameHost.Current.Objects.OnHierarchyActiveChanged(this, value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object \"{Name}\".");
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException($"\"{Name}\" already has a transform.");
        // Needs a parameterless constructor. A type that is not a Component fails the cast here,
        // before the list is touched.
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}."));
        // Owner, order and list entry are all set before ComponentAdded, so the host receives a
        // component that GetComponent can already find.
        c.Attach(this);
        var objects = GameHost.Current.Objects;
        c.Order = objects.NextOrder();
        _components.Add(c);
        objects.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins, and destroyed components still in the list are passed
        // over. T may be an interface.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type.
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing; GetComponentsInChildren relies on this to gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole subtree. Otherwise the order is depth
        // first, this object before its children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Skips only this level: an inactive object under an active parent still finds the
            // parent's component.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a public or private method by name on every behaviour of this object.</summary>
    public void SendMessage(string method, object? arg = null, bool requireReceiver = false)
    {
        bool any = false;
        // Indexing rereads Count, so a called method may add components, which are then visited
        // too; a foreach would throw.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is GameBehaviour b && !b.IsDestroyed)
                any |= MethodCache.TryCall(b, method, arg);
        if (!any && requireReceiver)
            throw new ArgumentException($"No behaviour on \"{Name}\" has a method \"{method}\".");
    }

    /// <summary>
    /// Reaches parents before children, inactive objects included, and ignores objects with no
    /// matching method.
    /// </summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        SendMessage(method, arg);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.BroadcastMessage(method, arg);
    }

    public static GameObject? Find(string name) => GameHost.Current.Objects.FindByName(name);
    public static GameObject? FindWithTag(string tag) => GameHost.Current.Objects.FindByTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current.Objects.FindAllByTag(tag);

    internal List<Component> ComponentList => _components;

    internal void DetachFromSceneRoots()
    {
        SceneField?.RootList.Remove(this);
    }

    /// <summary>
    /// Does not remove an earlier entry, so an object changing scene must first be detached, while
    /// SceneField still names the old scene.
    /// </summary>
    internal void AttachToSceneRoots(Scene? scene)
    {
        var s = scene ?? GameHost.Current.Scenes.SceneForNewObjects;
        SceneField = s;
        s.RootList.Add(this);
    }

    /// <summary>
    /// Gives 0 without a scene, but -1 when the scene's root list does not hold this object.
    /// </summary>
    internal int SceneRootIndex() => SceneField?.RootList.IndexOf(this) ?? 0;

    public Vector3 Position => Transform.Position;
}
