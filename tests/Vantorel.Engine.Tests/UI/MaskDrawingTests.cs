/*
 * Checks the stencil states that Mask components put into the UI draw list. The tests build small
 * trees of masks, images and text, step the host so the list is built, then read it through
 * Stencils. Command order matters as much as content, because a mask must write its bit before its
 * children are tested and clear it after the last of them.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class MaskDrawingTests
{
    /// <summary>
    /// Image and Mask sit on the same object, so the image supplies the shape that is written to
    /// the stencil.
    /// </summary>
    private static Mask MakeMask(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var image = MakeImage(name, parent, at, size);
        return image.GameObject.AddComponent<Mask>();
    }

    /// <summary>
    /// Returns the stencils in draw order, one for each command. It allocates a list, so it has to
    /// stay out of measured code.
    /// </summary>
    private static List<UIStencil> Stencils(GameHost host)
    {
        var result = new List<UIStencil>();
        foreach (var cmd in UIWorld.For(host).DrawList.Commands) result.Add(cmd.Material.Stencil);
        return result;
    }

    [Fact]
    public void Nested_masks_write_test_and_clear_their_bits_around_their_trees_and_text_is_clipped_too()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var outer = MakeMask("Outer", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        MakeImage("InOuter", outer.Transform, Vector2.Zero, new Vector2(600, 100));
        var label = MakeRect("Label", outer.Transform, Vector2.Zero, new Vector2(600, 60)).GameObject.AddComponent<Text>();
        label.Value = "clipped";
        var inner = MakeMask("Inner", outer.Transform, new Vector2(0, 100), new Vector2(200, 200));
        MakeImage("InInner", inner.Transform, Vector2.Zero, new Vector2(300, 300));
        MakeImage("After", canvas.Transform, new Vector2(0, -500), new Vector2(100, 100));
        host.Step(Frame);

        // A mask at depth d writes bit 1 << d, so depth 0 owns value 1 and depth 1 value 2. The
        // inner mask is cleared before the outer one, as its tree ends first, and the image drawn
        // after both trees has no stencil at all.
        UIStencil[] expected =
        [
            UIStencil.MaskWrite(0, showGraphic: true),
            UIStencil.Inside(1),
            UIStencil.Inside(1),
            UIStencil.MaskWrite(1, showGraphic: true),
            UIStencil.Inside(2),
            UIStencil.MaskClear(1),
            UIStencil.MaskClear(0),
            UIStencil.None,
        ];
        Assert.Equal(expected, Stencils(host));
        Assert.Equal(UIDrawCommandKind.Text, UIWorld.For(host).DrawList.Commands[2].Kind);
        // The clears only touch their own bit and never show.
        Assert.Equal(new UIStencil(0, StencilComparison.Always, StencilOperation.Zero, 255, 2, ColorWrite: false), UIStencil.MaskClear(1));
    }

    [Fact]
    public void A_disabled_mask_draws_no_clear_and_its_tree_is_not_clipped()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var mask = MakeMask("Mask", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        MakeImage("Child", mask.Transform, Vector2.Zero, new Vector2(600, 100));
        host.Step(Frame);
        // The three commands are the mask's write, the child and the clear.
        Assert.Equal(3, Stencils(host).Count);

        mask.Enabled = false;
        host.Step(Frame);
        Assert.All(Stencils(host), s => Assert.False(s.Enabled));
    }

    [Fact]
    public void Steady_frames_with_masks_allocate_nothing()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        for (int i = 0; i < 6; i++)
        {
            var mask = MakeMask("Mask" + i, canvas.Transform, new Vector2(-300 + i * 120, 0), new Vector2(100, 300));
            for (int k = 0; k < 4; k++) MakeImage("Row" + k, mask.Transform, new Vector2(0, -120 + k * 80), new Vector2(200, 60));
        }
        // Warm-up frames, so that one-time allocations are over before counting starts.
        for (int f = 0; f < 30; f++) host.Step(Frame);
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int f = 0; f < 120; f++) host.Step(Frame);
        }));
        // Each mask gives six commands: one write, four rows and one clear. The count shows that
        // the masks really were being drawn.
        Assert.Equal(6 * 6, Stencils(host).Count);
    }
}
