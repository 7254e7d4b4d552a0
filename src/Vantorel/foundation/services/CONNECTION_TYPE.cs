namespace Vantorel.Foundation.Services;

/// <summary>The device's network connection.</summary>
public enum CONNECTION_TYPE
{
    WIFI = 0,
    DATA = 1,
    NO_CONNECTION = 2,
}
