namespace Vantorel.Match.End;

/// <summary>A failed server call as the match sees it: the error code, the call's path and the server's text for the player.</summary>
public sealed record MatchServerError(string Code, string Api, string DisplayMessage)
{
    /// <summary>The code of a call made with no server client to take it.</summary>
    public const string NotAvailableCode = "501";
}
