namespace Vantorel.Engine.Core;

/// <summary>Waits the given scaled seconds. Instances hold no state and may be cached.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    /// <summary>Read when the routine yields it, so one instance can be reused for waits of varying length.</summary>
    public float Seconds { get; set; }
}
