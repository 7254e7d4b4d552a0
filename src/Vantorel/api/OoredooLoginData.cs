namespace MoravexSDK;

/// <summary>The Ooredoo portal's signed-in user.</summary>
public sealed class OoredooLoginData
{
    public string user_id = "";
    public string msisdn = "";
}
