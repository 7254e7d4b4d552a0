namespace Vantorel.Engine.Animation;

/// <summary>
/// A component that exposes animated channels of its own, for values that are not plain
/// properties. Components without it are bound by reflection on their public properties.
/// </summary>
public interface IAnimatable
{
    /// <summary>The channel id for a property name such as "Fill" or "Offset.x"; -1 when unknown.</summary>
    int FindAnimatedChannel(string property);

    void SetAnimatedChannel(int channel, float value);
}
