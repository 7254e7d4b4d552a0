namespace Vantorel.Engine.Animation;

/// <summary>A state of a layer: a clip (or none), a speed, state behaviours by type name and its transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f,
        IReadOnlyList<string>? behaviours = null, IReadOnlyList<AnimatorStateTransition>? transitions = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        Name = name;
        Clip = clip;
        Speed = speed;
        BehaviourTypes = behaviours?.ToArray() ?? Array.Empty<string>();
        Transitions = transitions?.ToArray() ?? Array.Empty<AnimatorStateTransition>();
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public string[] BehaviourTypes { get; }
    public AnimatorStateTransition[] Transitions { get; }

    /// <summary>Length in seconds; a state without a clip counts as one second, as the phone engine did.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : (Clip is null ? 1f : 0f);
    public bool Loop => Clip?.Loop ?? false;
}
