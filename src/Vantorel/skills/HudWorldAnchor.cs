using System.Numerics;

namespace Vantorel.Skills;

/// <summary>Keeps its object at the place of a HUD rectangle in a camera's world (the fly-over's coin counter).</summary>
public sealed class HudWorldAnchor : GameBehaviour
{
    public RectTransform? follow;
    public Camera? camera;

    protected override void LateUpdate() => Snap();

    protected override void Start() => Snap();

    public void Snap()
    {
        if (follow == null || camera == null) return;
        var screen = RectTransformUtility.WorldToScreenPoint(null, follow.Position);
        var p = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
