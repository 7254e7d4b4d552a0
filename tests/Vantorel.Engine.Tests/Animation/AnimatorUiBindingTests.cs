/*
 * Steps an Animator halfway through a one-second JSON clip and checks that its curves reach UI
 * values on the animated object and on the Image of a child.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Animation;

public class AnimatorUiBindingTests
{
    [Fact]
    public void Clips_drive_a_rectangles_anchored_position_and_size_and_a_graphics_alpha()
    {
        using var f = new AnimatorFixture();
        var controller = AnimatorFixture.Parse("""
        { "clips": { "Slide": { "length": 1, "curves": [
            { "component": "RectTransform", "property": "AnchoredPosition.y", "keys": [[0, -3000], [1, 0]] },
            { "component": "RectTransform", "property": "SizeDelta.x", "keys": [[0, 100], [1, 300]] },
            { "path": "Face", "component": "Graphic", "property": "Color.a", "keys": [[0, 0], [1, 1]] } ] } },
          "layers": [ { "states": [ { "name": "Slide", "clip": "Slide" } ] } ] }
        """);
        var go = new GameObject("Panel", typeof(RectTransform));
        var face = new GameObject("Face", typeof(RectTransform));
        // The curve path "Face" names this child, so it has to sit under the object that carries
        // the Animator.
        face.Transform.SetParent(go.Transform, false);
        var image = face.AddComponent<Image>();
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        f.Host.Step(0.5f);
        var rt = (RectTransform)go.Transform;
        // At 0.5 s the curves are halfway: -3000 to 0 gives -1500, and 100 to 300 gives 200.
        Assert.Equal(-1500f, rt.AnchoredPosition.Y, 2);
        Assert.Equal(200f, rt.SizeDelta.X, 2);
        // No curve drives this axis, so writing SizeDelta.x must leave it alone.
        Assert.Equal(100f, rt.SizeDelta.Y);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(1f, image.Color.G);
        Assert.False(f.Host.Logger.Contains(LogLevel.Warning, "not bound"));
    }
}
