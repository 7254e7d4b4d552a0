namespace Vantorel.Engine.Animation;

/// <summary>A call by method name at a time of a clip, on the behaviours of the animator's object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, params object?[] arguments)
    {
        if (string.IsNullOrWhiteSpace(functionName)) throw new ArgumentException("An animation event needs a function name.", nameof(functionName));
        Time = time;
        FunctionName = functionName;
        Arguments = arguments ?? Array.Empty<object?>();
    }

    public float Time { get; }
    public string FunctionName { get; }

    /// <summary>Arguments as authored (numbers as double, text as string, booleans); converted to the parameter types on first call.</summary>
    public IReadOnlyList<object?> Arguments { get; }

    public override string ToString() => $"{FunctionName}@{Time:0.###}";
}
