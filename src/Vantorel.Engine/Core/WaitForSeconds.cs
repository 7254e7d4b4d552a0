namespace Vantorel.Engine.Core;

/// <summary>Waits the given scaled seconds. Instances hold no state and may be cached.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
