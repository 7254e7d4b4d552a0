/*
 * Names mobile network codes as integer constants without a country code, so a number identifies a
 * telco only together with its country.
 */
namespace MoravexSDK;

/// <summary>Mobile network codes of the contest telcos.</summary>
public static class TelcoMNC
{
    public const int MY_MAXIS1 = 12;
    public const int MY_MAXIS2 = 17;
    public const int MY_DIGI1 = 10;
    public const int MY_DIGI2 = 16;
    public const int MY_CELCOM1 = 19;
    public const int MY_CELCOM2 = 13;
    public const int MY_CELCOM3 = 198;
    public const int MY_UMOBILE = 18;
    public const int LK_DIALOG = 2;
    public const int ID_XL = 11;
}
