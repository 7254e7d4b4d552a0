/*
 * Checks curve evaluation in three interpolation modes and the refusal of unordered keys.
 */
namespace Vantorel.Engine.Tests.Core;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7.5f)]
    [InlineData(CurveInterpolation.Linear, 9f, 5f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    public void Evaluates_between_and_beyond_keys(CurveInterpolation mode, float time, float expected)
    {
        // Times outside the keys hold the end values, so -1 gives 0 and 9 gives 5. Constant keeps
        // the left key until the next is reached. Smooth at 0.25 gives 10 × (3 × 0.25² - 2 ×
        // 0.25³) = 1.5625.
        var curve = new AnimationCurve(mode, new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 5));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Keys_out_of_order_are_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => new AnimationCurve(CurveInterpolation.Linear, new Keyframe(1, 0), new Keyframe(0.5f, 1)));
        // Keys are numbered from 0, so the second one is named.
        Assert.Contains("key 1", e.Message);
    }
}
