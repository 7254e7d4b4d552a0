namespace MoravexSDK;

/// <summary>
/// What one HTTP exchange gave: the response code (0 when no response arrived), the body, the
/// transport's error text and whether the host name could not be resolved.
/// </summary>
public readonly record struct ApiExchange(int StatusCode, string? Body, string? Error, bool IsNetworkError, bool HostNotResolved)
{
    public bool IsHttpError => !IsNetworkError && StatusCode is < 200 or >= 300;

    public bool Failed => IsNetworkError || IsHttpError;
}
