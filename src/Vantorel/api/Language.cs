namespace MoravexSDK;

/// <summary>Languages of the session.</summary>
public enum Language
{
    ENG = 0,
    IND = 1,
    KM = 2,
}
