namespace Vantorel.Foundation.Services;

/// <summary>The social network's answer to a login: an error text, a cancel, or its raw response.</summary>
public sealed record SocialLoginResult(string? Error = null, bool Cancelled = false, string RawResult = "");
