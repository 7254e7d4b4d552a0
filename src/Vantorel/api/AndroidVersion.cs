/*
 * Integer constants for Android API levels 19 to 29; levels 20, 25 and 27 have no name.
 */
namespace MoravexSDK;

/// <summary>Android API levels.</summary>
public static class AndroidVersion
{
    public const int KITKAT = 19;
    public const int LOLLIPOP = 21;
    public const int LOLLIPOP_MR1 = 22;
    public const int Marshmallow = 23;
    public const int Nougat = 24;
    public const int Oreo = 26;
    public const int Pie = 28;
    public const int Q = 29;
}
