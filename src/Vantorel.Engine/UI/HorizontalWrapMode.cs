using System.Numerics;

namespace Vantorel.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside words longer than the rectangle) to fit its width.</summary>
    Wrap = 0,
    /// <summary>Lines run past the rectangle; only line breaks in the text start new lines.</summary>
    Overflow = 1,
}
