namespace MoravexSDK;

/// <summary>What came back from one HTTP exchange: the response code (0 when none), the body and the transport's error text.</summary>
public readonly record struct GatewayReply(int StatusCode, string? Body, string? Error)
{
    public bool HasErrors => Error is not null || StatusCode is < 200 or >= 300;
}
