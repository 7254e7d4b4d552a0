using MoravexSDK;

namespace Vantorel.TestSupport;

/// <summary>
/// A client of the real request pipeline whose exchange answers at once with one canned reply, so
/// the client's own work per request (form, request text, decoding, the steps) can be measured.
/// </summary>
public sealed class CannedApiClient : AbstractAPI<CannedApiClient>
{
    private Task<ApiExchange> _answer = Task.FromResult(new ApiExchange(200, "{}", null, false, false));

    /// <summary>The reply every request gets from now on.</summary>
    public void Answer(int statusCode, string body)
    {
        _answer = Task.FromResult(new ApiExchange(statusCode, body, statusCode is >= 200 and < 300 ? null : "HTTP/1.1 " + statusCode, false, false));
        Transport = (_, _, _, _) => _answer;
    }

    [API("POST", "/account_detail", true)]
    public void FetchAccount(Action<AccountDetailsJson> ok, Action<API_Error, string> fail, List<KeyValuePair<string, string>>? form) =>
        SendAPIRequest(ok, fail, form);
}
