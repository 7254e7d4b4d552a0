/*
 * Runs lines and particles through the shared RenderWorld to check that both renderer kinds are
 * sorted, batched into one draw list and dropped when switched off.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Lines;

public sealed class FrameIntegrationTests
{
    [Fact]
    public void Lines_and_particles_take_their_sorting_slot_in_the_frame_and_leave_it_when_disabled()
    {
        using var host = new GameHost();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // This is half the visible height: 10 units across 1920 pixels give the 192 pixels per
        // unit used below.
        cam.OrthographicSize = 5f;

        var line = new GameObject("stroke").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        line.SortingOrder = 40;
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.SortingOrder = 10;
        sparks.Emit(3);

        var order = new List<Renderer>();
        RenderWorld.Current.GetSortedRenderers(order);
        // The line was created first, so only the sorting orders, 10 before 40, can put the sparks
        // ahead of it.
        Assert.Equal(new Renderer[] { sparks, line }, order);

        host.Step(1f / 60f);
        var list = RenderWorld.Current.BuildFrame();
        // Three particles take four vertices each and the two-point line takes four, 16 in all.
        // The line's vertices therefore begin at index 12.
        Assert.Equal(3 * 4 + 4, list.VertexCount);
        Assert.Equal(SpriteTextureOf(sparks), list.Commands[0].Texture);
        Assert.Null(list.Commands[1].Texture);
        // 192 px per unit: the line runs from 540 - 192 to 540 + 192 across the screen's middle.
        Assert.Equal(540f - 192f, list.VertexBuffer[12].Position.X, 2);

        // The renderers are switched off in two different ways, one by its component and one by
        // its whole object, and both must leave the frame empty.
        line.Enabled = false;
        sparks.GameObject.SetActive(false);
        host.Step(1f / 60f);
        Assert.Equal(0, RenderWorld.Current.BuildFrame().VertexCount);
    }

    /// <summary>
    /// Names the texture the particles are expected to draw with: their sprite's if they have one,
    /// otherwise the soft dot.
    /// </summary>
    private static SpriteTexture SpriteTextureOf(ParticleSystem ps) => ps.Sprite?.Texture ?? ParticleTextures.SoftDot;
}
