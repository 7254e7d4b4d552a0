/*
 * Runs the demo scene in a GameHost and checks it through the render world's command lists, the
 * objects found by name or type, and simulated input. The steps share one host and build on each
 * other: drawn layers first, then a drag, its release and at last the key that quits.
 */
using System.Numerics;
using Vantorel.Desktop.Demo;

namespace Vantorel.Desktop.Tests.Demo;

public sealed class DemoSceneTests
{
    [Fact]
    public void Demo_draws_its_layers_back_to_front_and_the_drag_as_a_trail()
    {
        using var host = new GameHost();
        DemoScene.Setup(host);
        host.RunFrames(5);

        var list = RenderWorld.For(host).DrawList;
        var drawn = new List<(string, int)>();
        foreach (var c in list.Commands)
            if (c.Texture is { } t) drawn.Add((t.Name, c.VertexCount));
        // A sprite is a quad of four vertices, so the three batched ghosts below come to 12.
        Assert.Equal(("art/demo/sky.svg", 4), drawn[0]);
        Assert.Equal(("art/demo/hills.svg", 4), drawn[1]);
        // The three ghosts share a layer and a texture, so they go out as one batch.
        Assert.Equal(("art/demo/ghost.svg", 12), drawn[^1]);

        var ghost = GameObject.Find("Ghost 1")!;
        float x = ghost.Transform.Position.X;
        host.RunFrames(30);
        Assert.NotEqual(x, ghost.Transform.Position.X);

        var trail = EngineObject.FindObjectOfType<PointerTrail>()!;
        host.Input.PointerDown(0, new Vector2(200f, 400f));
        host.Step(1f / 60f);
        for (int i = 1; i <= 10; i++)
        {
            host.Input.PointerMove(0, new Vector2(200f + 30f * i, 400f + 20f * i));
            host.Step(1f / 60f);
        }
        // The press leaves one point and the ten stepped moves one each; at two vertices a point
        // the trail's batch has 22.
        Assert.Equal(11, trail.PointCount);
        Assert.Contains(list.Commands.ToArray(), c => c.Texture is null && c.Blend == BlendMode.Additive && c.VertexCount == 22);

        var overlay = RenderWorld.For(host).OverlayList;
        var texts = new List<string>();
        for (int i = 0; i < overlay.TextCount; i++) texts.Add(overlay.GetText(i).Text);
        Assert.Contains("Vantorel", texts);

        host.Input.PointerUp(0, new Vector2(500f, 600f));
        // With the pointer up, a second of frames must empty the trail.
        host.RunFrames(60);
        Assert.Equal(0, trail.PointCount);

        // Escape is the phone's back key; in the demo it quits.
        host.Input.KeyDown(KeyCode.Escape);
        host.Step(1f / 60f);
        Assert.True(host.IsQuitting);
    }
}
