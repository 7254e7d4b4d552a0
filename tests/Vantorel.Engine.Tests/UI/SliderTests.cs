/*
 * Exercises a slider through its properties and through simulated pointer input. MakeSlider builds
 * the smallest working hierarchy: a 400-wide root, a fill area stretched over it and a fill image
 * inside. The tests then read the value, the fill's anchors and the notifications, stepping the
 * host after each pointer event so that it is processed.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class SliderTests
{
    private static Slider MakeSlider(Transform parent, out RectTransform fill)
    {
        var root = MakeImage("Slider", parent, Vector2.Zero, new Vector2(400, 40));
        var slider = root.GameObject.AddComponent<Slider>();
        var area = MakeRect("Fill Area", root.Transform, Vector2.Zero, Vector2.Zero);
        // Corner anchors with zero size make the area match the root, so the fill's width is 400
        // times its right anchor: 0.25 gives 100.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        fill = MakeImage("Fill", area, Vector2.Zero, Vector2.Zero).RectTransform!;
        slider.FillRect = fill;
        slider.TargetGraphic = root;
        return slider;
    }

    [Theory]
    [InlineData(0f, 10f, false, 2.5f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, false, 12f, 10f, 1f)]
    [InlineData(0f, 10f, true, 2.6f, 3f, 0.3f)]
    [InlineData(-1f, 1f, false, float.NaN, -1f, 0f)]
    public void The_value_is_kept_in_range_and_stretches_the_fill(float min, float max, bool whole, float set, float expected, float fillEnd)
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas.Transform, out var fill);
        // Range and rounding go in before the value, which is then judged against them: 12 becomes
        // 10, 2.6 becomes 3, and NaN falls to the minimum.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(fillEnd, fill.AnchorMax.X, 4);
        Assert.Equal(0f, fill.AnchorMin.X);
        Assert.Equal(400f * fillEnd, fill.Rect.Width, 2);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_notify_listeners()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var slider = MakeSlider(canvas.Transform, out _);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // Moves the value without adding 0.9 to the list, which must hold only what the pointer
        // causes.
        slider.SetValueWithoutNotify(0.9f);
        host.Step(Frame);

        host.Input.PointerDown(0, Screen(-100, 0)); // a quarter along 340..740
        host.Step(Frame);
        host.Input.PointerMove(0, Screen(100, 0));
        host.Step(Frame);
        host.Input.PointerMove(0, Screen(400, 0)); // past the end
        host.Step(Frame);
        host.Input.PointerUp(0, Screen(400, 0));
        host.Step(Frame);

        Assert.Equal([0.25f, 0.75f, 1f], seen);
        slider.Interactable = false;
        // This point is the slider's left end, x = 340, which would give 0 if the slider still
        // reacted.
        host.Input.PointerDown(0, Screen(-200, 0));
        host.Step(Frame);
        Assert.Equal(1f, slider.Value);
    }
}
