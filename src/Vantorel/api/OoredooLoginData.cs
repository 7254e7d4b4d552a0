namespace MoravexSDK;

/// <summary>The Ooredoo portal's signed-in user.</summary>
public sealed class OoredooLoginData
{
    public string user_id = "";
    public string msisdn = "";
    /// <summary>The one-use proof of the number for this client's telco sign-in that follows.</summary>
    public string proof = "";
}
