using System.Numerics;

namespace Vantorel.Engine.Core;

/// <summary>
/// Base of scene objects and their components. A destroyed object compares equal to null
/// (== null, and the bool conversion), so game code can hold references to objects that die.
/// The null-conditional operators bypass this: use <see cref="Alive"/> where it matters.
/// </summary>
public abstract class EngineObject
{
    // Ids count per host, so two hosts in one process number their objects alike. An object made
    // with no host current (never part of a world) takes a negative id from the process.
    private static int s_hostlessIds;
    private readonly int _id = GameHost.CurrentOrNull is { } host ? host.NextInstanceId() : -Interlocked.Increment(ref s_hostlessIds);
    private string _name = "";

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>True once destroyed (at the end of the frame of the destroy call, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    public int GetInstanceID() => _id;

    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = !Alive(a), bNull = !Alive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => _id;
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame (or after a scaled delay).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Alive(obj)) return;
        GameHost.Current.Objects.ScheduleDestroy(obj!, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        GameHost.Current.Objects.DestroyNow(obj!);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        GameHost.Current.Scenes.MoveToKept(go.Transform.Root.GameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.Objects.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.Objects.FindObjectsOfType<T>(includeInactive);

    public static int CountObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current.Objects.CountObjectsOfType<T>(includeInactive);

    public static GameObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
        => GameHost.Current.Templates.Instantiate(template, parent, position, rotation);

    public static GameObject Instantiate(string templateName, Transform? parent = null, Vector3? position = null)
        => GameHost.Current.Templates.Instantiate(GameHost.Current.Templates.Get(templateName), parent, position, null);

    /// <summary>Instantiates the template and returns the component of type T on its root.</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null, Vector3? position = null) where T : Component
    {
        var go = Instantiate(template, parent, position);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template \"{template.Name}\" has no {typeof(T).Name} on its root.");
    }
}
