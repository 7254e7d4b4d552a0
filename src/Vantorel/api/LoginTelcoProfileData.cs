namespace MoravexSDK;

/// <summary>The telco website's profile.</summary>
public sealed class LoginTelcoProfileData
{
    public int id;
    public string name = "";
    public string msisdn = "";
    public string status = "";
    /// <summary>The one-use proof of the number for this client's telco sign-in that follows.</summary>
    public string proof = "";
}
