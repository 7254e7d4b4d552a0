namespace MoravexSDK;

/// <summary>The localizer's text table as stored: its items in order.</summary>
public sealed class LocalizationData
{
    public List<LocalizationItem> items = new();
}
