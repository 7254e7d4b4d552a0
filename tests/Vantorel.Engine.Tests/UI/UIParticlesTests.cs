/*
 * Tests particle systems that are drawn through a canvas when a UIParticles component sits beside
 * them. Sparks builds a system whose particles stand still, so their corners can be predicted, and
 * the tests start it with Play and step the host. CommandWith then finds its command in the UI
 * draw list by texture, and the vertices of that command are checked against the expected quads.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class UIParticlesTests
{
    // Three still particles, 20 px across, at the emitter.
    private static ParticleSystem Sparks(Transform parent, Vector2 at, float spin = 0f)
    {
        var rt = MakeRect("Sparks", parent, at, new Vector2(10, 10));
        var ps = rt.GameObject.AddComponent<ParticleSystem>();
        // Nothing is emitted until a test calls Play, and with a rate of zero the single burst is
        // the only source.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        // One second outlasts the longest run here, 20 frames or a third of a second, so the three
        // particles are still alive when checked.
        ps.StartLifetime = 1f;
        ps.StartSize = 20f;
        ps.Bursts = [new ParticleBurst(0f, 3)];
        ps.Blend = BlendMode.Additive;
        ps.MaxParticles = 8;
        rt.GameObject.AddComponent<UIParticles>().Spin = spin;
        return ps;
    }

    /// <summary>
    /// Returns the first index whose texture is the same object, or -1 if there is none, so callers
    /// can compare draw order by index.
    /// </summary>
    private static int CommandWith(UIDrawList list, SpriteTexture texture)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
            if (ReferenceEquals(commands[i].Texture, texture)) return i;
        return -1;
    }

    [Fact]
    public void A_system_with_a_canvas_graphic_draws_on_the_canvas_in_hierarchy_order_and_not_in_the_world()
    {
        using var host = new GameHost();
        new GameObject("Cam").AddComponent<Camera>();
        var canvas = MakeCanvas();
        var back = MakeImage("Back", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var ps = Sparks(canvas.Transform, new Vector2(100, 50));
        var front = MakeImage("Front", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // A texture of its own lets the front image be told apart from the back one in the command
        // list.
        front.Sprite = new Sprite(new SpriteTexture("front", 2, 2, new byte[16]), new Vector2(0.5f, 0.5f), 100f);
        ps.Play();
        host.Step(Frame);

        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(0, RenderWorld.Current.DrawList.CommandCount);
        var list = UIWorld.Current.DrawList;
        int at = CommandWith(list, ParticleTextures.SoftDot);
        // An index above 0 leaves room for the back image before the particles. If the front image
        // were missing, its -1 would fail the second comparison.
        Assert.True(at > 0 && at < CommandWith(list, front.Sprite.Texture), "the particles draw between the back and the front image");
        var cmd = list.Commands[at];
        Assert.Equal(BlendMode.Additive, cmd.Blend);
        // Three particles with four corners each.
        Assert.Equal(12, cmd.VertexCount);
        for (int v = cmd.VertexStart; v < cmd.VertexStart + cmd.VertexCount; v++)
        {
            var p = list.VertexBuffer[v].Position;
            // The emitter at (100, 50) is at (640, 1010) on screen, and a size of 20 puts each
            // corner 10 away on both axes.
            Assert.Equal(10f, MathF.Abs(p.X - 640f), 2);
            Assert.Equal(10f, MathF.Abs(p.Y - 1010f), 2);
        }

        // Without its graphic the system draws in the world again.
        EngineObject.DestroyImmediate(ps.GameObject.GetComponent<UIParticles>());
        host.Step(Frame);
        Assert.True(RenderWorld.Current.DrawList.CommandCount > 0);
        Assert.Equal(-1, CommandWith(UIWorld.Current.DrawList, ParticleTextures.SoftDot));
    }

    [Fact]
    public void Spin_turns_each_quad_about_its_particle_and_the_pointer_passes_through()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        int clicks = 0;
        var button = MakeButton("Under", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        button.OnClick.AddListener(() => clicks++);
        var ps = Sparks(canvas.Transform, Vector2.Zero, spin: 360f);
        ps.Play();
        host.RunFrames(20, Frame);

        var list = UIWorld.Current.DrawList;
        var cmd = list.Commands[CommandWith(list, ParticleTextures.SoftDot)];
        int turned = 0;
        for (int q = 0; q < 3; q++)
        {
            // Corners 0 and 2 of a quad are opposite, so their midpoint is the particle's centre
            // and their distance the diagonal, sqrt(20² + 20²) = sqrt(800), whatever the turn.
            var b3 = list.VertexBuffer[cmd.VertexStart + q * 4].Position;
            var t3 = list.VertexBuffer[cmd.VertexStart + q * 4 + 2].Position;
            Vector2 bl = new(b3.X, b3.Y), tr = new(t3.X, t3.Y);
            Assert.Equal(540f, (bl.X + tr.X) * 0.5f, 2);
            Assert.Equal(960f, (bl.Y + tr.Y) * 0.5f, 2);
            Assert.Equal(MathF.Sqrt(800f), Vector2.Distance(bl, tr), 2);
            // An unturned quad has its opposite corners 20 apart in x. Since a quarter turn gives
            // 20 again, one quad below 19.9 is enough.
            if (MathF.Abs(bl.X - tr.X) < 19.9f) turned++;
        }
        Assert.True(turned > 0, "no quad is turned");

        // The particles come after the button in the hierarchy and cover its centre, so the click
        // arrives only if they do not catch the pointer.
        Tap(host, Screen(0, 0));
        Assert.Equal(1, clicks);
    }
}
