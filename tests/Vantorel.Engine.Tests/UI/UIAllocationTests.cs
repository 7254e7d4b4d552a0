/*
 * Guards the per-frame UI path against heap allocations under load. The test builds a panel of 40
 * labelled buttons and a radial bar, then drives it with Traffic, first to warm up and then inside
 * the measured action. Setup that allocates, such as making names and listeners, stays before the
 * measurement.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void Steady_frames_with_pointer_traffic_allocate_nothing()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var panel = MakeRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(1000, 1800));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        int clicks = 0;
        for (int i = 0; i < 40; i++)
        {
            var b = MakeButton("B" + i, panel, new Vector2(-400 + (i % 8) * 110, -800 + (i / 8) * 110), new Vector2(100, 100));
            b.OnClick.AddListener(() => clicks++);
            var label = MakeRect("L" + i, b.Transform, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<Text>();
            label.Value = "Button number " + i;
            label.Alignment = TextAnchor.MiddleCenter;
        }
        var bar = MakeImage("Bar", panel, new Vector2(0, 700), new Vector2(600, 40));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;

        void Traffic(int frame)
        {
            // Each tap takes three frames: press, move by 3, release. Taps walk the 8 by 5 grid
            // and start over after 40.
            int tap = frame / 3;
            var at = Screen(-400 + (tap % 8) * 110, -800 + (tap / 8 % 5) * 110);
            if (frame % 3 == 0) host.Input.PointerDown(0, at);
            else if (frame % 3 == 1) host.Input.PointerMove(0, at + new Vector2(3, 0));
            else host.Input.PointerUp(0, at + new Vector2(3, 0));
            bar.FillAmount = (frame % 100) / 100f;
            host.Step(Frame);
        }

        // 240 frames are 80 taps, so each button is pressed twice before measuring starts.
        for (int f = 0; f < 240; f++) Traffic(f);
        long allocated = SteadyAllocations.Least(() =>
        {
            for (int f = 240; f < 480; f++) Traffic(f);
        });

        // Without real clicks the zero below would prove nothing about event handling.
        Assert.True(clicks > 50, $"only {clicks} clicks");
        Assert.Equal(0, allocated);
    }
}
