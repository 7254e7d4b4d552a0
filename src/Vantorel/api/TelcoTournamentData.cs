using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>One running telco tournament of the gateway's list.</summary>
public sealed class TelcoTournamentData
{
    public TelcoHost telco { get; set; }
    public string? service { get; set; }
    public string? csWhatsapp { get; set; }
    public string? wapKeyword { get; set; }
    public string? prize { get; set; }
    public TelcoDataFields? dataFields { get; set; }
}
