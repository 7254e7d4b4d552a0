namespace Vantorel.Engine.Animation;

/// <summary>The state a layer is in: its name, length in seconds and normalised time (1 = one play through).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, string layerName, float normalizedTime, float speed)
    {
        State = state;
        LayerName = layerName;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    internal AnimatorState? State { get; }
    public string LayerName { get; }
    public string Name => State?.Name ?? "";
    public float Length => State?.Length ?? 0f;
    public bool Loop => State?.Loop ?? false;
    public float NormalizedTime { get; }
    public float Speed { get; }

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (State is null) return false;
        if (name == State.Name) return true;
        return name.Length == LayerName.Length + 1 + State.Name.Length
            && name.StartsWith(LayerName, StringComparison.Ordinal) && name[LayerName.Length] == '.'
            && name.EndsWith(State.Name, StringComparison.Ordinal);
    }

    public override string ToString() => $"{LayerName}.{Name} @ {NormalizedTime:0.###}";
}
