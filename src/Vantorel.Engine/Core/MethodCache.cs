/*
 * Finds instance methods by name through reflection and calls them with loosely typed arguments.
 * The two caches, one for methods without parameters and one for methods with a single parameter,
 * are filled by Search on first use and shared by the process. TryCall picks the overload that
 * suits the argument, converts the argument and reports whether a method was found; an exception
 * thrown by the method reaches the caller wrapped in TargetInvocationException.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vantorel.Engine.Core;

/// <summary>Methods called by name (delayed calls, messages, animation events), resolved once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    /// <summary>
    /// A failed search is stored as null, so a missing name is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_noArg = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_oneArg = new();

    public static MethodInfo? FindNoArg(Type type, string name)
        => s_noArg.GetOrAdd((type, name), static k => Search(k.Item1, k.Item2, 0));

    public static MethodInfo? FindOneArg(Type type, string name)
        => s_oneArg.GetOrAdd((type, name), static k => Search(k.Item1, k.Item2, 1));

    private static MethodInfo? Search(Type type, string name, int arity)
    {
        // Goes type by type from the most derived, because reflection on a derived type does not
        // return private methods of its bases. A derived method also wins over a base one of the
        // same name.
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == arity && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }

    /// <summary>Calls the method with the argument, or without one when it takes none.</summary>
    public static bool TryCall(object target, string name, object? arg)
    {
        var type = target.GetType();
        MethodInfo? m = arg != null ? FindOneArg(type, name) : null;
        if (m != null)
        {
            m.Invoke(target, new[] { ConvertArg(arg, m.GetParameters()[0].ParameterType) });
            return true;
        }
        m = FindNoArg(type, name);
        if (m != null) { m.Invoke(target, null); return true; }
        // With a null argument, a one-parameter method is used only when there is no parameterless
        // one, and gets its declared default or the type's default value.
        m = FindOneArg(type, name);
        if (m != null)
        {
            var p = m.GetParameters()[0];
            m.Invoke(target, new[] { p.HasDefaultValue ? p.DefaultValue : DefaultOf(p.ParameterType) });
            return true;
        }
        return false;
    }

    private static object? ConvertArg(object? arg, Type to)
    {
        if (arg == null || to.IsInstanceOfType(arg)) return arg;
        // Enums are handled apart because ChangeType cannot make them: a string is parsed as a
        // member name, another value goes through int.
        if (to.IsEnum)
            return arg is string s ? Enum.Parse(to, s) : Enum.ToObject(to, Convert.ToInt32(arg, System.Globalization.CultureInfo.InvariantCulture));
        // Invariant culture makes "1.5" convert to the same float on a machine that writes
        // decimals with a comma.
        return Convert.ChangeType(arg, to, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
