namespace MoravexSDK;

/// <summary>The telco website's bearer token.</summary>
public sealed class LoginFlowData
{
    public string token = "";
}
