namespace MoravexSDK;

/// <summary>The application's version against the server's.</summary>
public enum UPDATE_TYPE
{
    FORCE_UPDATE = 0,
    OPTIONAL = 1,
    UPDATED = 2,
}
