using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>The resource path of one telco's logo sprite.</summary>
public sealed class TelcoLogoPaths
{
    public TelcoHost telcoHost { get; set; }
    public string logoEndPathName { get; set; } = "";
}
