namespace NotchAdapter;

/// <summary>The paddings a notch adjuster applies.</summary>
public sealed class SO_NotchAdjustConfig
{
    public Padding padding;

    public Padding Padding => padding;
}
