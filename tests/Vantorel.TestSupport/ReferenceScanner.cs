/*
 * Reads compiled types through reflection and decodes method IL by hand to find which types and
 * members they touch. ReferencesOf gathers signatures and bodies and splits each type through
 * Unwrap, while NonPublicUses checks the same bodies for members of one assembly that are not
 * visible outside it. Both draw on BodyMembers, which steps through the IL bytes and resolves
 * metadata tokens with the help of a shared opcode table. A nested type is scanned by itself; a
 * caller maps it to its outermost type with Owner.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Vantorel.TestSupport;

/// <summary>
/// Lists the types a compiled type reaches: its base and interfaces, the signatures of its members,
/// and every type, field and method its IL bodies touch. Compiler-made closures and iterators count
/// for the type that declares them.
/// </summary>
public static class ReferenceScanner
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so a two-byte opcode has a negative key: ceq, bytes
    /// FE 01, sits under -511. BodyMembers must build its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The outermost declaring type: closures and nested helpers belong to it.</summary>
    public static Type Owner(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>Every reference a type makes, with the member it was seen in.</summary>
    public static IEnumerable<Reference> ReferencesOf(Type type)
    {
        // Keyed by type and member name, so overloads that reach the same type give one entry,
        // while two differently named members give two.
        var seen = new HashSet<(Type, string)>();
        var found = new List<Reference>();
        void Add(Type? t, string via)
        {
            foreach (var r in Unwrap(t))
                if (seen.Add((r, via))) found.Add(new Reference(type, r, via));
        }

        Add(type.BaseType, "base type");
        foreach (var i in type.GetInterfaces()) Add(i, "interface");
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType, "attribute");
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType, f.Name);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType, p.Name);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType, e.Name);
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType, m.Name);
            foreach (var p in m.GetParameters()) Add(p.ParameterType, m.Name);
            foreach (var t in BodyReferences(m)) Add(t, m.Name);
        }
        return found;
    }

    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        foreach (var member in BodyMembers(method))
        {
            if (member is Type t) { yield return t; continue; }
            if (member.DeclaringType != null) yield return member.DeclaringType;
            if (member is MethodInfo mi)
            {
                yield return mi.ReturnType;
                // A type argument may show up nowhere else in the call, as in a Register<Foo>()
                // that returns void.
                if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) yield return a;
            }
            if (member is FieldInfo fi) yield return fi.FieldType;
        }
    }

    /// <summary>The named types inside a type expression: element types and generic arguments.</summary>
    public static IEnumerable<Type> Unwrap(Type? type)
    {
        // Dictionary<string, Foo[]> yields Dictionary<,>, string and Foo; null and open type
        // parameters yield nothing.
        if (type == null || type.IsGenericParameter) yield break;
        if (type.HasElementType) { foreach (var t in Unwrap(type.GetElementType())) yield return t; yield break; }
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            yield return type.GetGenericTypeDefinition();
            foreach (var a in type.GetGenericArguments())
                foreach (var t in Unwrap(a)) yield return t;
            yield break;
        }
        yield return type;
    }

    /// <summary>Members of another assembly a type reaches that are not public there.</summary>
    public static IEnumerable<string> NonPublicUses(Type type, Assembly target)
    {
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            foreach (var member in BodyMembers(m))
            {
                if (member.Module.Assembly != target) continue;
                if (!IsPublic(member)) yield return $"{type.FullName}.{m.Name} uses {member.DeclaringType?.FullName}.{member.Name}";
            }
        }
    }

    /// <summary>The fields, methods and types named by the operands of a method's IL.</summary>
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { yield break; }
        if (il == null) yield break;
        // Tokens inside generic code can refer to a type parameter of the class or method, and
        // ResolveMember needs these arguments to bind them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // FE marks a two-byte opcode. Afterwards i must rest exactly on the operand, since one
            // wrong step would read operand bytes as opcodes.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = s_opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A count, then that many four-byte targets: three cases take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                {
                    MemberInfo? member = null;
                    // A token rejected with ArgumentException is skipped, but i still moves past
                    // it. The yield waits until after the try because C# forbids yield return in a
                    // try that has a catch.
                    try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    i += 4;
                    if (member != null) yield return member;
                    break;
                }
                // The other operands, such as long branches, int constants, strings and float32
                // values, take four bytes.
                default: i += 4; break;
            }
        }
    }

    /// <summary>
    /// Protected and protected internal members count as public because a derived class in another
    /// assembly may use them; their declaring type must be visible as well.
    /// </summary>
    private static bool IsPublic(MemberInfo member) => member switch
    {
        Type t => IsVisible(t),
        MethodBase m => (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly) && IsVisible(m.DeclaringType!),
        FieldInfo f => (f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly) && IsVisible(f.DeclaringType!),
        _ => true,
    };

    /// <summary>
    /// List&lt;Hidden&gt; fails when Hidden is internal, since each unwrapped part is checked, and
    /// a nested public type needs visible declaring types all the way out.
    /// </summary>
    private static bool IsVisible(Type t) => Unwrap(t).All(u => u.IsPublic || u.IsNestedPublic && IsVisible(u.DeclaringType!));
}
