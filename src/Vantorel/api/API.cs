namespace MoravexSDK;

/// <summary>Describes an endpoint method: its verb ("POST" or "GET"), its path and whether the session token is sent.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class API : Attribute
{
    public API(string reqMethod, string method, bool isAuthorize)
    {
        ReqMethod = reqMethod;
        Method = method;
        IsAuthorize = isAuthorize;
    }

    public string ReqMethod { get; }

    /// <summary>Appended to the base address as written; may hold "{name}" placeholders.</summary>
    public string Method { get; }

    public bool IsAuthorize { get; }
}
