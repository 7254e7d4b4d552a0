namespace MoravexSDK;

/// <summary>Further per-telco values of a tournament entry.</summary>
public sealed class TelcoDataFields
{
    public string? PortalAPIUrl { get; set; }
    public string? TNCUrl { get; set; }
}
