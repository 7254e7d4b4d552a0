namespace MoravexSDK;

/// <summary>The telco website's profile.</summary>
public sealed class LoginTelcoProfileData
{
    public int id;
    public string name = "";
    public string msisdn = "";
    public string status = "";
}
