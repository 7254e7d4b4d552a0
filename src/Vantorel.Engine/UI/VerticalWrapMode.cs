using System.Numerics;

namespace Vantorel.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height entirely are not drawn.</summary>
    Truncate = 0,
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow = 1,
}
