namespace Vantorel.Engine.Core;

/// <summary>Shared instances of the stateless waits.</summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedUpdate = new();
}
