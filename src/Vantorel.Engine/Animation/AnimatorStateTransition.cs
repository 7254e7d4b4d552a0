namespace Vantorel.Engine.Animation;

/// <summary>
/// A switch to another state, taken when every condition holds and, with an exit time, once the
/// source state's normalised time has reached it. Transitions are instant: no cross-fade.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(string destination, IReadOnlyList<AnimatorCondition>? conditions = null, float? exitTime = null, float offset = 0f)
    {
        if (string.IsNullOrEmpty(destination)) throw new ArgumentException("A transition needs a destination state.", nameof(destination));
        if (exitTime is null && (conditions is null || conditions.Count == 0))
            throw new ArgumentException($"A transition to \"{destination}\" needs an exit time or at least one condition.");
        Destination = destination;
        Conditions = conditions?.ToArray() ?? Array.Empty<AnimatorCondition>();
        ExitTime = exitTime;
        Offset = offset;
    }

    public string Destination { get; }
    public AnimatorCondition[] Conditions { get; }
    /// <summary>Normalised time of the source state from which the transition may fire; none fires at any time.</summary>
    public float? ExitTime { get; }
    /// <summary>Normalised start time in the destination state.</summary>
    public float Offset { get; }
    internal int DestinationIndex = -1;
    internal int[] ConditionParams = Array.Empty<int>();
}
