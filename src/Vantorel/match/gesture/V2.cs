using System.Runtime.InteropServices;

namespace Vantorel.Match.Gesture;

/// <summary>A gesture point. Laid out exactly like <see cref="System.Numerics.Vector2"/>, so point
/// arrays can be viewed as float pairs without copying.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct V2 : IEquatable<V2>
{
    public float x;
    public float y;

    public V2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static float SquareDistance(V2 a, V2 b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        return dx * dx + dy * dy;
    }

    public static float Distance(V2 a, V2 b) => MathF.Sqrt(SquareDistance(a, b));

    // Bitwise equality: a sample read back from a file must be the very same cloud.
    public readonly bool Equals(V2 other) =>
        BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(other.x)
        && BitConverter.SingleToInt32Bits(y) == BitConverter.SingleToInt32Bits(other.y);

    public override readonly bool Equals(object? obj) => obj is V2 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(V2 a, V2 b) => a.Equals(b);

    public static bool operator !=(V2 a, V2 b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}
