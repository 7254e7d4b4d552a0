namespace Vantorel.Foundation.Widgets;

/// <summary>
/// An image drawn as a hole: inside a stencil mask it draws everywhere except where the mask is
/// (the not-equal test). It can follow a canvas, which the tutorial's spotlight sets.
/// </summary>
public class S_ImageHole : Image
{
    /// <summary>The canvas whose position the image takes every frame; empty until set.</summary>
    public Canvas? canvas { get; set; }

    /// <summary>The stencil depth last worked out; -1 until then.</summary>
    public int StencilDepth { get; private set; } = -1;

    protected override void Update()
    {
        if (canvas is not null && EngineObject.Alive(canvas)) Transform.Position = canvas.Transform.Position;
    }

    public override UIMaterial GetModifiedMaterial(UIMaterial baseMaterial)
    {
        StencilDepth = Maskable ? MaskUtilities.GetStencilDepth(Transform, MaskUtilities.FindRootSortOverrideCanvas(Transform)) : 0;
        if (StencilDepth <= 0 || GameObject.GetComponent<Mask>() is { } m && m.MaskEnabled()) return baseMaterial;
        return StencilMaterial(baseMaterial, UIStencil.Inside(StencilDepth, StencilComparison.NotEqual));
    }
}
