/*
 * Payload of ServiceInfoJson, held in fields that System.Text.Json reads only with IncludeFields.
 */
namespace MoravexSDK;

/// <summary>The telco website's service.</summary>
public sealed class ServiceInfoData
{
    public string service_name = "";
    public string website_url = "";
    public string msisdn_url = "";
}
