namespace MoravexSDK;

/// <summary>One keyed text of the localizer's table, one column per language.</summary>
public sealed class LocalizationItem
{
    public string key = "";
    public string english = "";
    public string indonesia = "";
    public string sriLanka = "";
}
