namespace MoravexSDK;

/// <summary>Mobile country codes of the contest countries.</summary>
public static class TelcoCountryMCC
{
    public const int MALAYSIA = 502;
    public const int SRILANKA = 413;
    public const int INDONESIA = 510;
}
