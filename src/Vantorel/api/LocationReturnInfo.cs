namespace MoravexSDK;

/// <summary>Answer of the location check.</summary>
public sealed class LocationReturnInfo
{
    public bool status;
}
