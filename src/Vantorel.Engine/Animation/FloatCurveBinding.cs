namespace Vantorel.Engine.Animation;

/// <summary>A float curve bound to one animated property.</summary>
public sealed class FloatCurveBinding
{
    public FloatCurveBinding(AnimationBinding binding, AnimationCurve curve)
    {
        Binding = binding;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public AnimationBinding Binding { get; }
    public AnimationCurve Curve { get; }
}
