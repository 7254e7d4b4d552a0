/*
 * Checks which material S_ImageHole hands back from GetModifiedMaterial, and so where it draws in
 * relation to a Mask. Each test builds a small tree under a Canvas with the Ui helper, passes a
 * base material through the graphic, and compares the returned instance or its stencil settings.
 * The cases are a hole without a mask, one below a mask, and one that has a mask both above it and
 * on its own object.
 */
using Vantorel.Foundation.Widgets;

namespace Vantorel.Tests.Foundation.Widgets;

public sealed class ImageHoleTests
{
    private static GameObject Ui(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    [Fact]
    public void A_hole_outside_any_mask_draws_like_a_plain_image()
    {
        using var host = new GameHost();
        var canvas = Ui("canvas", null);
        canvas.AddComponent<Canvas>();
        var hole = Ui("hole", canvas.Transform).AddComponent<S_ImageHole>();
        var basis = new UIMaterial("base");
        Assert.Same(basis, hole.GetModifiedMaterial(basis));
        Assert.Equal(0, hole.StencilDepth);
    }

    [Fact]
    public void Inside_a_mask_the_hole_draws_where_the_mask_is_not_and_a_plain_image_where_it_is()
    {
        using var host = new GameHost();
        var canvas = Ui("canvas", null);
        canvas.AddComponent<Canvas>();
        var maskGo = Ui("spotlight", canvas.Transform);
        var maskImage = maskGo.AddComponent<Image>();
        maskGo.AddComponent<Mask>().ShowMaskGraphic = false;
        var hole = Ui("hole", maskGo.Transform).AddComponent<S_ImageHole>();
        var plain = Ui("plain", maskGo.Transform).AddComponent<Image>();
        var basis = new UIMaterial("base");

        var holeMaterial = hole.GetModifiedMaterial(basis);
        // With reference 1 and NotEqual, the hole draws only where the mask has not marked the
        // buffer, and Keep leaves those marks as they are.
        Assert.Equal(new UIStencil(1, StencilComparison.NotEqual, StencilOperation.Keep, 1, 0), holeMaterial.Stencil);
        // Asking twice with one base must give one instance, not a new material for each call.
        Assert.Same(holeMaterial, hole.GetModifiedMaterial(basis));
        Assert.Equal(StencilComparison.Equal, plain.GetModifiedMaterial(basis).Stencil.Comparison);
        var write = maskImage.GetModifiedMaterial(basis).Stencil;
        // The mask's image writes 1 wherever it draws, whatever the buffer held. ShowMaskGraphic =
        // false turns its colour off, so it marks the shape unseen.
        Assert.Equal(new UIStencil(1, StencilComparison.Always, StencilOperation.Replace, 255, 255, ColorWrite: false), write);
        // The base is shared by the three graphics, so their stencil settings must go into other
        // materials.
        Assert.False(basis.Stencil.Enabled);
    }

    [Fact]
    public void A_hole_that_carries_its_own_mask_keeps_the_base_material()
    {
        using var host = new GameHost();
        var canvas = Ui("canvas", null);
        canvas.AddComponent<Canvas>();
        var outer = Ui("outer", canvas.Transform);
        outer.AddComponent<Image>();
        outer.AddComponent<Mask>();
        var holeGo = Ui("hole", outer.Transform);
        var hole = holeGo.AddComponent<S_ImageHole>();
        holeGo.AddComponent<Mask>();
        var basis = new UIMaterial("base");
        Assert.Same(basis, hole.GetModifiedMaterial(basis));
    }
}
