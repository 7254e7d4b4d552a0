namespace Vantorel.Engine.UI;

/// <summary>
/// Clips the graphics below its object to its own graphic's shape through the stencil: its graphic
/// writes its bit, maskable graphics below draw only where every mask above them wrote. With
/// <see cref="ShowMaskGraphic"/> off the mask's graphic writes the stencil without showing.
/// </summary>
public class Mask : GameBehaviour
{
    private bool _counted;

    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>Whether the mask clips: enabled, active, and with an enabled graphic on its object.</summary>
    public bool MaskEnabled() => IsActiveAndEnabled && GameObject.GetComponent<Graphic>() is { Enabled: true };

    protected override void OnEnable()
    {
        if (_counted) return;
        _counted = true;
        UIWorld.For(GameHost.Current).ActiveMasks++;
    }

    protected override void OnDisable()
    {
        if (!_counted) return;
        _counted = false;
        UIWorld.For(GameHost.Current).ActiveMasks--;
    }

    protected override void OnDestroy() => OnDisable();
}
