using System.Numerics;

namespace Vantorel.Engine.Core;

public struct Touch
{
    public int FingerId;
    /// <summary>Screen pixels of the reference resolution, origin bottom-left, y up.</summary>
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
