namespace MoravexSDK;

/// <summary>A phone number record of the gateway's family.</summary>
public sealed class MsisdnData
{
    public string msisdn { get; set; } = "";
}
