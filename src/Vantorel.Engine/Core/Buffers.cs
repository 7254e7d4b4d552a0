namespace Vantorel.Engine.Core;

/// <summary>Growth of the arrays that frame builders keep and reuse: they double, so a steady frame stops allocating.</summary>
internal static class Buffers
{
    public static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        int size = Math.Max(array.Length * 2, 4);
        while (size < needed) size *= 2;
        Array.Resize(ref array, size);
    }
}
