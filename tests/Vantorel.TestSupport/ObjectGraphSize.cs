using System.Reflection;
using System.Runtime.InteropServices;

namespace Vantorel.TestSupport;

/// <summary>
/// The heap bytes an object graph occupies, as the runtime lays it out: each object once, its size read
/// from the runtime's type record (base size plus element size times length for arrays and texts),
/// rounded to 8. Interned texts (literals, enumeration names) are shared, so they are not counted.
/// </summary>
public static class ObjectGraphSize
{
    public static long Of(object? root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<object>();
        if (root is not null) pending.Push(root);
        long total = 0;
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            if (!seen.Add(o)) continue;
            if (o is string s && string.IsInterned(s) is not null) continue;
            total += SizeOf(o);
            if (o is Array array)
            {
                var element = array.GetType().GetElementType()!;
                if (element.IsPointer || (element.IsPrimitive || element.IsEnum)) continue;
                foreach (var item in array) Follow(item, element, pending);
                continue;
            }
            if (o is string) continue;
            FollowFields(o, o.GetType(), pending);
        }
        return total;
    }

    private static void FollowFields(object holder, Type type, Stack<object> pending)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !f.FieldType.IsPointer)
                    Follow(f.GetValue(holder), f.FieldType, pending);
    }

    private static void Follow(object? value, Type declared, Stack<object> pending)
    {
        if (value is null) return;
        // A struct held inline: its own references count, the struct itself is part of its holder.
        if (declared.IsValueType) FollowFields(value, declared, pending);
        else pending.Push(value);
    }

    private static long SizeOf(object o)
    {
        IntPtr table = o.GetType().TypeHandle.Value;
        long size = Marshal.ReadInt32(table, 4);
        long length = o switch
        {
            string s => s.Length,
            Array a => a.Length,
            _ => 0,
        };
        if (length > 0) size += (Marshal.ReadInt32(table, 0) & 0xFFFF) * length;
        return (size + 7) & ~7L;
    }
}
