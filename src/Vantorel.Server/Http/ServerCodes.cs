namespace Vantorel.Server.Http;

/// <summary>The envelope statuses this server answers with.</summary>
public static class ServerCodes
{
    public const int Success = 200;
    /// <summary>No session for the token: the client ends its session.</summary>
    public const int SessionNotFound = 400;
    /// <summary>Not enough coins or gems; a name already taken; no number found for the device.</summary>
    public const int Insufficient = 310;
    /// <summary>The password reset knows no account for the number.</summary>
    public const int AccountNotFound = 311;
    /// <summary>A telco sign-in without proof of the number, or with a wrong password.</summary>
    public const int SignInRefused = 320;
    /// <summary>A receipt whose signature or product does not check out.</summary>
    public const int ReceiptInvalid = 350;
    /// <summary>A receipt already redeemed by another account.</summary>
    public const int ReceiptReplayed = 351;
    /// <summary>An encrypted field that does not decrypt or whose hash does not match.</summary>
    public const int VerificationFailed = 360;
    public const int InvalidCode = 401;
    public const int ExpiredCode = 402;
    public const int NotFound = 404;
    /// <summary>Not allowed now: free gems or the lucky chest not ready, an item at its limit, a full queue.</summary>
    public const int NotAllowed = 405;
    public const int TooLarge = 413;
    /// <summary>A missing or malformed form field.</summary>
    public const int BadField = 422;
    public const int ServerError = 500;
}
