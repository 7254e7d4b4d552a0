/*
 * Keeps its values in public fields, which System.Text.Json skips unless IncludeFields is set;
 * unset texts stay empty.
 */
namespace MoravexSDK;

/// <summary>One telco's website sign-in data.</summary>
public sealed class NewLoginFlowData
{
    public string service = "";
    public string create_acc_url = "";
    public string website_url = "";
    public string forget_pw_url = "";
    public string link_google_url = "";
    public string tnc_url = "";
}
