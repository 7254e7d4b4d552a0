using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>The resource path of one telco's prize panel template.</summary>
public sealed class TelcoPrizePath
{
    public TelcoHost telcoHost { get; set; }
    public string prizeEndPathName { get; set; } = "";
}
