/*
 * Resolves a clip's binding (child path, component name, property name) to a channel object that
 * writes one value to one live target. Binding does the slow part once: it walks to the child,
 * picks a component, finds the property by reflection and builds a channel closed over the type
 * that declares the property. After that, a write is a call to Set, which goes through typed
 * delegates, the target's own interface or SetActive. A binding that does not resolve gives null
 * and a reason text. Set does not check the target itself, so callers test Alive before each
 * write.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Vantorel.Engine.Animation;

/// <summary>A bound float target: one part of one property of one live component.</summary>
internal abstract class FloatChannel
{
    /// <summary>
    /// False once the target is destroyed. A dead channel is not bound again by itself; the caller
    /// skips it.
    /// </summary>
    public abstract bool Alive { get; }
    public abstract void Set(float value);
}

internal abstract class SpriteChannel
{
    public abstract bool Alive { get; }
    public abstract void Set(Sprite? value);
}

/// <summary>
/// Resolves clip bindings to channels once per animator and clip. Accessors are typed open
/// delegates over the property's getter and setter, so writing a value allocates nothing.
/// </summary>
internal static class AnimatedChannels
{
    /// <summary>
    /// Shared by all animators and keyed by runtime type and property name. A failed lookup is
    /// stored as null, so a wrong name costs the reflection walk only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), PropertyInfo?> s_props = new();

    /// <summary>
    /// An empty path means the root itself; otherwise the result is null when the child does not
    /// exist, which the Bind methods report as their problem.
    /// </summary>
    public static GameObject? FindTarget(GameObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        return root.Transform.Find(path)?.GameObject;
    }

    /// <summary>
    /// Takes the first component in list order that is not destroyed and whose own type, or a base
    /// type below EngineObject, has the short or full name. With two components of one type, a
    /// binding therefore reaches the first of them.
    /// </summary>
    public static object? FindComponent(GameObject go, string typeName)
    {
        if (typeName == "GameObject") return go;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t != null && t != typeof(EngineObject); t = t.BaseType)
                if (t.Name == typeName || t.FullName == typeName) return c;
        }
        return null;
    }

    /// <summary>A float channel for the binding, or null with the reason.</summary>
    public static FloatChannel? BindFloat(GameObject root, AnimationBinding b, out string? problem)
    {
        problem = null;
        var go = FindTarget(root, b.Path);
        if (go is null) { problem = $"no child \"{b.Path}\""; return null; }
        var target = FindComponent(go, b.Component);
        if (target is null) { problem = $"\"{go.Name}\" has no {b.Component}"; return null; }
        if (target is GameObject g)
        {
            // The three spellings all drive the same active flag; no other property of a
            // GameObject can be bound.
            if (b.Property is "Active" or "IsActive" or "ActiveSelf") return new ActiveChannel(g);
            problem = $"GameObject has no animated property \"{b.Property}\" (only Active)";
            return null;
        }
        // The component's own channels come before reflection and receive the whole property text,
        // part included. A negative id means the name is unknown there, and the reflection path
        // below is tried.
        if (target is IAnimatable a)
        {
            int id = a.FindAnimatedChannel(b.Property);
            if (id >= 0) return new InterfaceChannel(a, id);
        }
        SplitProperty(b.Property, out var name, out var part);
        var pi = FindProperty(target.GetType(), name);
        if (pi is null) { problem = $"{target.GetType().Name} has no public read-write property \"{name}\""; return null; }
        var pt = pi.PropertyType;
        int index = PartIndex(pt, part);
        if (index == -2) { problem = $"property \"{name}\" has no part \".{part}\""; return null; }
        // Scalars are accepted only without a part, vectors and colours only with one.
        // "LocalPosition" alone on a Vector3 has index -1, matches no row and is reported as not
        // animatable.
        Type? channelType =
            pt == typeof(float) && part.Length == 0 ? typeof(FloatPropertyChannel<>)
            : pt == typeof(bool) && part.Length == 0 ? typeof(BoolPropertyChannel<>)
            : pt == typeof(int) && part.Length == 0 ? typeof(IntPropertyChannel<>)
            : pt == typeof(Vector2) && index >= 0 ? typeof(Vector2PropertyChannel<>)
            : pt == typeof(Vector3) && index >= 0 ? typeof(Vector3PropertyChannel<>)
            : pt == typeof(Color) && index >= 0 ? typeof(ColorPropertyChannel<>)
            : null;
        if (channelType is null) { problem = $"property \"{b.Property}\" of type {pt.Name} cannot be animated by a float curve"; return null; }
        // The accessors become delegates whose first parameter is TComp, so the channel is closed
        // over the type that declares the property, which may be a base of the component's type.
        var closed = channelType.MakeGenericType(pi.DeclaringType!);
        // Scalar channels do not read the index, so -1 for "no part" becomes 0. The arguments must
        // match the channel constructors in order, as they are only checked at run time.
        return (FloatChannel)Activator.CreateInstance(closed, target, pi, Math.Max(0, index))!;
    }

    /// <summary>
    /// Works like BindFloat, but uses the property text whole, without splitting off a part, and
    /// requires the property type to be exactly Sprite. A GameObject is refused because it has no
    /// sprite channel.
    /// </summary>
    public static SpriteChannel? BindSprite(GameObject root, AnimationBinding b, out string? problem)
    {
        problem = null;
        var go = FindTarget(root, b.Path);
        if (go is null) { problem = $"no child \"{b.Path}\""; return null; }
        var target = FindComponent(go, b.Component);
        if (target is null or GameObject) { problem = $"\"{go.Name}\" has no {b.Component}"; return null; }
        var pi = FindProperty(target.GetType(), b.Property);
        if (pi is null || pi.PropertyType != typeof(Sprite)) { problem = $"{target.GetType().Name} has no read-write Sprite property \"{b.Property}\""; return null; }
        var closed = typeof(SpritePropertyChannel<>).MakeGenericType(pi.DeclaringType!);
        return (SpriteChannel)Activator.CreateInstance(closed, target, pi)!;
    }

    private static PropertyInfo? FindProperty(Type type, string name) => s_props.GetOrAdd((type, name), static k =>
    {
        // Searches one type at a time from the most derived upwards. A property that hides one of
        // the same name then raises no ambiguity, and an override that declares only a getter is
        // passed over in favour of a base declaration with both accessors.
        for (var t = k.Item1; t != null; t = t.BaseType)
        {
            var p = t.GetProperty(k.Item2, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (p != null && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    });

    private static void SplitProperty(string property, out string name, out string part)
    {
        // Cuts at the last dot and lowers only the part: "Color.A" gives "Color" and "a". Without
        // a dot the whole text is the name and the part is empty.
        int dot = property.LastIndexOf('.');
        if (dot < 0) { name = property; part = ""; return; }
        name = property[..dot];
        part = property[(dot + 1)..].ToLowerInvariant();
    }

    /// <summary>Index of the part; -1 for none, -2 when the part is not valid for the type.</summary>
    private static int PartIndex(Type t, string part)
    {
        if (part.Length == 0) return -1;
        if (t == typeof(Color)) return part switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -2 };
        // The limit rejects parts the type lacks: "z" is 2, which is not below 2 for Vector2, so
        // the result is -2. Types other than the two vectors have limit 0 and refuse every part.
        int max = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 0;
        int i = part switch { "x" => 0, "y" => 1, "z" => 2, _ => -2 };
        return i >= 0 && i < max ? i : -2;
    }

    private sealed class ActiveChannel(GameObject go) : FloatChannel
    {
        public override bool Alive => !go.IsDestroyed;
        /// <summary>
        /// A curve has only floats, so the flag is on strictly above one half; exactly 0.5 means
        /// off.
        /// </summary>
        public override void Set(float value) => go.SetActive(value > 0.5f);
    }

    private sealed class InterfaceChannel(IAnimatable target, int id) : FloatChannel
    {
        /// <summary>
        /// A target that is not an EngineObject has no destroyed state to ask for and counts as
        /// alive.
        /// </summary>
        public override bool Alive => target is not EngineObject o || !o.IsDestroyed;
        public override void Set(float value) => target.SetAnimatedChannel(id, value);
    }
}

internal abstract class PropertyChannel<TComp, TValue> : FloatChannel where TComp : class
{
    protected readonly TComp Target;
    protected readonly Func<TComp, TValue> Get;
    protected readonly Action<TComp, TValue> Put;
    protected readonly int Index;

    /// <summary>
    /// Creates open instance delegates: the component is passed on each call, and the value travels
    /// as TValue without boxing. CreateDelegate throws if TComp or TValue does not match the
    /// accessors, so the binder must choose both from the property.
    /// </summary>
    protected PropertyChannel(object target, PropertyInfo p, int index)
    {
        Target = (TComp)target;
        Get = (Func<TComp, TValue>)Delegate.CreateDelegate(typeof(Func<TComp, TValue>), p.GetMethod!);
        Put = (Action<TComp, TValue>)Delegate.CreateDelegate(typeof(Action<TComp, TValue>), p.SetMethod!);
        Index = index;
    }

    public override bool Alive => Target is not EngineObject o || !o.IsDestroyed;
}

internal sealed class FloatPropertyChannel<TComp>(object target, PropertyInfo p, int index)
    : PropertyChannel<TComp, float>(target, p, index) where TComp : class
{
    public override void Set(float value) => Put(Target, value);
}

internal sealed class IntPropertyChannel<TComp>(object target, PropertyInfo p, int index)
    : PropertyChannel<TComp, int>(target, p, index) where TComp : class
{
    /// <summary>
    /// MathF.Round takes halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public override void Set(float value) => Put(Target, (int)MathF.Round(value));
}

internal sealed class BoolPropertyChannel<TComp>(object target, PropertyInfo p, int index)
    : PropertyChannel<TComp, bool>(target, p, index) where TComp : class
{
    public override void Set(float value) => Put(Target, value > 0.5f);
}

internal sealed class Vector2PropertyChannel<TComp>(object target, PropertyInfo p, int index)
    : PropertyChannel<TComp, Vector2>(target, p, index) where TComp : class
{
    /// <summary>
    /// Changes one part and writes the whole vector back, so the other part keeps its current
    /// value. Curves for x and y thus call the property's setter twice per evaluation.
    /// </summary>
    public override void Set(float value)
    {
        var v = Get(Target);
        if (Index == 0) v.X = value; else v.Y = value;
        Put(Target, v);
    }
}

internal sealed class Vector3PropertyChannel<TComp>(object target, PropertyInfo p, int index)
    : PropertyChannel<TComp, Vector3>(target, p, index) where TComp : class
{
    public override void Set(float value)
    {
        var v = Get(Target);
        // The binder lets through only indices 0 to 2 here, so the default case is z.
        switch (Index) { case 0: v.X = value; break; case 1: v.Y = value; break; default: v.Z = value; break; }
        Put(Target, v);
    }
}

internal sealed class ColorPropertyChannel<TComp>(object target, PropertyInfo p, int index)
    : PropertyChannel<TComp, Color>(target, p, index) where TComp : class
{
    public override void Set(float value)
    {
        var c = Get(Target);
        // The default case is alpha, index 3; the binder has already refused any other part.
        switch (Index) { case 0: c.R = value; break; case 1: c.G = value; break; case 2: c.B = value; break; default: c.A = value; break; }
        Put(Target, c);
    }
}

/// <summary>
/// Needs only the setter, as a sprite is replaced whole. A null value is handed to the property
/// unchanged.
/// </summary>
internal sealed class SpritePropertyChannel<TComp> : SpriteChannel where TComp : class
{
    private readonly TComp _target;
    private readonly Action<TComp, Sprite?> _put;

    public SpritePropertyChannel(object target, PropertyInfo p)
    {
        _target = (TComp)target;
        _put = (Action<TComp, Sprite?>)Delegate.CreateDelegate(typeof(Action<TComp, Sprite?>), p.SetMethod!);
    }

    public override bool Alive => _target is not EngineObject o || !o.IsDestroyed;
    public override void Set(Sprite? value) => _put(_target, value);
}
