/*
 * Checks that material values are stored per instance under ids shared by name, and that the glow
 * value decides whether a sprite renderer draws a second, larger quad. The property tests work on
 * MaterialProperties alone. The drawing test needs a live GameHost and feeds one DrawList twice,
 * clearing it between the draws so the vertex counts can be compared.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Lines;

public sealed class MaterialTests
{
    [Fact]
    public void Property_ids_are_stable_and_values_are_kept_per_material()
    {
        Assert.Equal(MaterialProperties.GlowId, MaterialProperties.PropertyToID("_Glow"));
        Assert.NotEqual(MaterialProperties.GlowId, MaterialProperties.ColorId);
        var a = new MaterialProperties();
        var b = new MaterialProperties();
        a.SetFloat("_Glow", 1.7f);
        a.SetColor(MaterialProperties.ColorId, Color.Red);
        Assert.Equal(1.7f, a.GetFloat(MaterialProperties.GlowId));
        Assert.Equal(Color.Red, a.GetColor("_Color"));
        Assert.False(b.HasFloat(MaterialProperties.GlowId));
        // An unset float reads as 0 instead of throwing, so HasFloat is what tells it from a
        // stored 0.
        Assert.Equal(0f, b.GetFloat("_Glow"));
        for (int i = 0; i < 10; i++) a.SetFloat("_P" + i, i); // grows past its first room
        Assert.Equal(7f, a.GetFloat("_P7"));
        a.Clear();
        Assert.False(a.HasColor(MaterialProperties.ColorId));
    }

    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    public void Halo_strength_follows_the_glow_value(float glow, float strength)
    {
        // The expected values follow glow - 1 held to 0..1: 1.5 gives 0.5, while 0.9 and 3 hit the
        // two limits.
        Assert.Equal(strength, MaterialProperties.HaloStrength(glow), 4);
    }

    [Fact]
    public void A_glowing_sprite_adds_a_larger_additive_copy_and_a_plain_one_draws_once()
    {
        using var host = new GameHost();
        var tex = new SpriteTexture("dot", 4, 4, new byte[64]);
        var r = new GameObject("symbol").AddComponent<GlowSpriteRenderer>();
        r.Sprite = new Sprite(tex, Sprite.CenterPivot, 4f);
        r.Color = new Color(0.2f, 0.4f, 1f, 1f);
        var list = new DrawList { PixelsPerUnit = 100f };
        r.Draw(list);
        Assert.Equal(4, list.VertexCount);

        r.Material.SetFloat("_Glow", 2f);
        list.Clear(1080, 1920, Color.Black);
        list.PixelsPerUnit = 100f;
        r.Draw(list);
        Assert.Equal(8, list.VertexCount);
        Assert.Equal(BlendMode.Alpha, list.Commands[0].Blend);
        Assert.Equal(BlendMode.Additive, list.Commands[^1].Blend);
        var v = list.VertexBuffer;
        // Vertices 0 to 3 are the sprite itself and 4 to 7 the halo, so the first two corners of
        // each quad give its width.
        float core = v[1].Position.X - v[0].Position.X, halo = v[5].Position.X - v[4].Position.X;
        Assert.Equal(1.3f, halo / core, 3);
        Assert.Equal(new Color(0.2f, 0.4f, 1f, 1f), r.Color); // the tint is restored after drawing
    }
}
