/*
 * Checks two tutorial widgets on small hand-built canvases: the dialog text that types itself out,
 * and the mask whose hole lets touches through to a target. A helper for each builds a host, makes
 * it current and returns it with the parts under test; the test then owns the host and disposes
 * it. Time moves only when a test steps the host, so reveal lengths and lock times are counted in
 * frames. The touch tests ask the UI world which object lies on top at a screen point.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;

namespace Vantorel.Tests.Frontend;

public sealed class TutorialWidgetTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a dialog whose reveal has already been started by activating the label. The caller
    /// must dispose the host.
    /// </summary>
    private static (GameHost Host, S_Plugin_DialogText Typed, Text Label) Dialog(DialogDisplayType type, string message)
    {
        var host = new GameHost();
        host.MakeCurrent();
        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Text("Dialog", canvas.Transform, message, 40, Vector2.Zero, new Vector2(800, 200), Color.White);
        // The label is inactive while the component is added and set up, so activation finds both
        // the label and the display type in place.
        label.GameObject.SetActive(false);
        var typed = label.GameObject.AddComponent<S_Plugin_DialogText>();
        typed.thisTextLabel = label;
        typed.type = type;
        label.GameObject.SetActive(true);
        return (host, typed, label);
    }

    /// <summary>Each distinct text the label shows while the reveal runs to its end.</summary>
    private static List<string> Steps(GameHost host, S_Plugin_DialogText typed, Text label)
    {
        var seen = new List<string>();
        // The second condition keeps stepping until something has been shown, and the limit of
        // 2000 ends a reveal that never finishes.
        for (int i = 0; i < 2000 && (typed.IsRevealing || seen.Count == 0); i++)
        {
            host.Step(Frame);
            // Frames in which nothing new appeared are skipped, so the list does not depend on how
            // many frames each unit takes.
            if (label.Value.Length > 0 && (seen.Count == 0 || seen[^1] != label.Value)) seen.Add(label.Value);
        }
        // Fails when the loop ended at its limit and not because the text was complete.
        Assert.False(typed.IsRevealing);
        return seen;
    }

    /// <summary>
    /// A sentence unit ends after a comma or full stop and keeps it. Character mode adds a tag such
    /// as &lt;b&gt; in one piece, so half a tag is never visible, but the lone &lt; in "1 &lt; 2"
    /// counts as an ordinary character: five characters give five steps.
    /// </summary>
    [Theory]
    [InlineData(DialogDisplayType.SENTENCE, "Draw a line, then a circle. Good luck", new[] { "Draw a line,", "Draw a line, then a circle.", "Draw a line, then a circle. Good luck" })]
    [InlineData(DialogDisplayType.WORD, "one two three", new[] { "one", "one two", "one two three" })]
    [InlineData(DialogDisplayType.CHARACTER, "a<b>c", new[] { "a", "a<b>", "a<b>c" })]
    [InlineData(DialogDisplayType.CHARACTER, "1 < 2", new[] { "1", "1 ", "1 <", "1 < ", "1 < 2" })]
    public void The_reveal_shows_the_text_unit_by_unit_and_ends_with_the_whole_message(DialogDisplayType type, string message, string[] expected)
    {
        var (host, typed, label) = Dialog(type, message);
        using (host)
        {
            // The whole list is compared, so a skipped, repeated or badly cut unit fails even if
            // the final text is right.
            Assert.Equal(expected, Steps(host, typed, label));
        }
    }

    [Fact]
    public void A_tap_during_the_reveal_completes_the_text_without_advancing_and_the_next_tap_advances()
    {
        var (host, typed, label) = Dialog(DialogDisplayType.CHARACTER, "Every ghost carries a symbol above its head.");
        using (host)
        {
            // Five frames are about 0.08 seconds, too short for the 44 characters to finish.
            host.RunFrames(5, Frame);
            Assert.True(typed.IsRevealing);
            // IsReady is more than a query: called during the reveal it completes the text and
            // answers false, and the next call answers true. The order of these assertions
            // matters.
            Assert.False(typed.IsReady());
            Assert.Equal(typed.message, label.Value);
            Assert.True(typed.IsReady());
        }
    }

    [Fact]
    public void With_the_skip_lock_taps_are_refused_until_two_seconds_of_reveal_and_a_short_reveal_clears_the_lock_itself()
    {
        // A long text at a slow speed: the lock holds for two seconds of counted step time.
        var (host, typed, label) = Dialog(DialogDisplayType.CHARACTER, new string('x', 400));
        using (host)
        {
            typed.displaySpeed = 0.25f;
            // Sets the lock before Play, so it is in force from the first frame of this reveal.
            typed.DisableSkipASecond();
            typed.Play();
            // Half a second, well inside the two-second lock. The refused tap must leave the text
            // typing, unlike an ordinary first tap.
            host.RunFrames(30, Frame);
            Assert.False(typed.IsReady());
            Assert.True(typed.IsRevealing);
            // Waits on the widget's own counter and not on a number of frames, with a limit of 600
            // steps or ten seconds.
            Assert.True(host.RunUntil(() => typed.deltaTime >= typed.unableSkipSecond, 600, Frame));
            // The text must outlast the lock, or the next call would not show that a tap can
            // complete it again.
            Assert.True(typed.IsRevealing);
            Assert.False(typed.IsReady()); // the lock is gone: this tap completes the text
            Assert.Equal(typed.message, label.Value);
            Assert.True(typed.IsReady());

            typed.message = "";
            label.Value = "Short.";
            // Switching the label off and on starts a new reveal, this time of only six
            // characters.
            label.GameObject.SetActive(false);
            label.GameObject.SetActive(true);
            typed.DisableSkipASecond();
            Steps(host, typed, label);
            // The end of the reveal has to lift the lock. If it stayed, a short dialog would
            // refuse taps after all its text is visible.
            Assert.False(typed.DisableSkipForASecond);
            Assert.True(typed.IsReady());
        }
    }


    /// <summary>
    /// Builds a button on a lower canvas and, on a canvas of order 100, a mask with a shade that
    /// catches touches. No target is set yet.
    /// </summary>
    private static (GameHost Host, S_MaskRaycast Mask, Image Button, Vantorel.Foundation.Widgets.S_ImageHole Shade) Spotlight()
    {
        var host = new GameHost();
        host.MakeCurrent();
        var under = UiFactory.Canvas("Menu");
        var button = UiFactory.Image("Button", under.Transform, null, new Vector2(0, -300), new Vector2(400, 160));
        var top = UiFactory.Canvas("Overlay", 100);
        var maskRect = UiFactory.Rect("Mask", top.Transform, Vector2.Zero, Vector2.Zero);
        // The mask's own image must not take touches, or it would cover the button inside the
        // hole.
        maskRect.GameObject.AddComponent<Image>().RaycastTarget = false;
        var mask = maskRect.GameObject.AddComponent<S_MaskRaycast>();
        mask.canvas = top.GetComponent<Canvas>();
        // The shade is a child of the mask and moves with it, so it is made far larger than the
        // screen to keep covering it.
        var shadeRect = UiFactory.Rect("Shade", maskRect, Vector2.Zero, new Vector2(6000, 6000));
        var shade = shadeRect.GameObject.AddComponent<Vantorel.Foundation.Widgets.S_ImageHole>();
        mask.imageHole = shade;
        host.Step(Frame);
        return (host, mask, button, shade);
    }

    /// <summary>
    /// Uses the current host, so it works only after Spotlight has made its host current.
    /// </summary>
    private static GameObject? Top(Vector2 screen) => UIWorld.For(GameHost.Current).Raycast(screen).GameObject;

    [Fact]
    public void A_touch_inside_the_hole_reaches_the_button_below_and_one_outside_is_caught_by_the_overlay()
    {
        var (host, mask, button, shade) = Spotlight();
        using (host)
        {
            // The button sits 300 below the screen centre (540, 960), which gives (540, 660).
            var centre = new Vector2(540, 660);
            // No target: the overlay catches everything.
            Assert.Same(shade.GameObject, Top(centre));

            mask.TargetTransform = button.RectTransform;
            // The mask takes over the target's place during a step, so the hole is checked only
            // after one.
            host.Step(Frame);
            Assert.Same(mask.canvas, shade.canvas);
            Assert.Same(button.GameObject, Top(centre));
            // The button measures 400 by 160, so it reaches 200 sideways and 80 up or down.
            // Offsets of 190 and 70 are just inside; 210 is just outside.
            Assert.Same(button.GameObject, Top(new Vector2(540 + 190, 660 + 70)));
            Assert.Same(shade.GameObject, Top(new Vector2(540 + 210, 660)));
            Assert.Same(shade.GameObject, Top(new Vector2(540, 960)));

            // The target is still set, but a disabled mask must not leave a hole.
            mask.Enabled = false;
            Assert.Same(shade.GameObject, Top(centre));
            mask.Enabled = true;

            mask.ClearTarget();
            // Clearing works at once, without a step: size zero, no target canvas, and touches are
            // caught again.
            Assert.Equal(Vector2.Zero, ((RectTransform)mask.Transform).SizeDelta);
            Assert.Null(mask.targetCanvas);
            Assert.Same(shade.GameObject, Top(centre));
        }
    }

    [Fact]
    public void A_target_on_a_camera_canvas_keeps_the_hole_on_its_screen_position_while_it_moves()
    {
        var (host, mask, _, _) = Spotlight();
        using (host)
        {
            var cameraGo = new GameObject("Camera");
            var camera = cameraGo.AddComponent<Camera>();
            camera.OrthographicSize = 9.6f;
            var hudGo = UiFactory.Canvas("Hud");
            var hud = hudGo.GetComponent<Canvas>()!;
            // On a camera canvas the target's world position is not its screen position, so the
            // mask has to convert it through this camera.
            hud.RenderMode = RenderMode.ScreenSpaceCamera;
            hud.WorldCamera = camera;
            var target = UiFactory.Rect("Skill", hudGo.Transform, new Vector2(-200, -600), new Vector2(180, 180));
            host.Step(Frame);

            mask.TargetTransform = target;
            Assert.Same(hud, mask.targetCanvas);
            for (int i = 0; i < 3; i++)
            {
                // Moves the target before each step, so a mask that read the position only when
                // the target was set would fail in the first round.
                target.AnchoredPosition += new Vector2(120, 90);
                host.Step(Frame);
                var expected = RectTransformUtility.WorldToScreenPoint(camera, target.Position);
                var at = mask.Transform.Position;
                Assert.Equal(expected.X, at.X, 2);
                Assert.Equal(expected.Y, at.Y, 2);
            }
            // The size must survive the conversion as well: 180 by 180 on the camera canvas stays
            // 180 by 180 on the overlay.
            var size = ((RectTransform)mask.Transform).SizeDelta;
            Assert.Equal(180f, size.X, 1);
            Assert.Equal(180f, size.Y, 1);
        }
    }
}
