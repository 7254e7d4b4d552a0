/*
 * Checks that a label in a shaped font keeps a single texture while its scale animates. The test
 * steps the host at thirteen scales and gathers the shaped textures from the UI draw list by their
 * name prefix.
 */
using System.Text.Json;

namespace Vantorel.Engine.Tests.UI;

public sealed class ShapedLabelTests
{
    [Fact]
    public void A_shaped_label_keeps_its_line_textures_while_it_pops_open_below_full_size()
    {
        using var host = new GameHost();
        TextShaper.RegisterShapedFont("Busra-R");
        var canvas = UITestKit.MakeCanvas();
        var rt = UITestKit.MakeRect("Label", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.Font = "Busra-R";
        text.FontSize = 40;
        text.Value = "សួស្តី ពិភពលោក";
        var seen = new HashSet<SpriteTexture>();
        for (int i = 0; i <= 12; i++)
        {
            // Runs from 0.4 at i = 0 to 1.0 at i = 12, so a texture made per scale would leave
            // several entries in the set.
            float s = 0.4f + 0.05f * i;
            rt.LocalScale = new System.Numerics.Vector3(s, s, 1f);
            host.Step(1f / 60f);
            foreach (var cmd in UIWorld.For(host).DrawList.Commands)
                if (cmd.Texture is { } t && t.Name.StartsWith("shaped:", StringComparison.Ordinal)) seen.Add(t);
        }
        Assert.Single(seen);
        Assert.Equal(1, text.LineCount);
    }
}
