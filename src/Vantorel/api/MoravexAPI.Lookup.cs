using Vantorel.Foundation.Content;
using System.Collections;
using System.Text.Json;

namespace MoravexSDK;

// Phone-number lookups: the number comes from the mobile network, never from the player. Four telcos
// answer at their portal through the pipeline; Smart answers at its header-enrichment service, asked
// with a plain GET outside it. A found number is stored and saved under "MSISDN".
public partial class MoravexAPI
{
    public const string HeaderEnrichmentPath = "/api/headerenrichment";
    public const string NoMsisdnMessage = "Fail to obtain msisdn";
    public const string DeserializeLead = "Fail to deserialize ";

    /// <summary>How long the header-enrichment GET may take before it counts as failed ("500").</summary>
    public const int HeaderEnrichmentTimeoutSeconds = TimeoutDuration;

    /// <summary>The longest part of an unreadable reply that goes into the error's message.</summary>
    public const int DeserializeBodyShown = 200;

    private static readonly HttpClient HeaderEnrichmentHttp = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(HeaderEnrichmentTimeoutSeconds),
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    /// <summary>Looks the player's number up the way the selected telco answers; exactly one callback, or the pipeline's box.</summary>
    public void GetMsisdn(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        var telco = ApiPlatform.Current.Session?.SelectedContestTelco ?? TelcoHost.FREE;
        switch (telco)
        {
            case TelcoHost.MAXIS: GetMsisdnMaxis(onSuccess, onFailure, onTimeout); break;
            case TelcoHost.DIGI: GetMsisdnOld(onSuccess, onFailure, onTimeout); break;
            case TelcoHost.UMOBILE: GetMsisdnUMobile(onSuccess, onFailure, onTimeout); break;
            case TelcoHost.SMART: StartCoroutine(IEnGetMsisdnSmart(onSuccess, onFailure)); break;
            default: GetMsisdnDefault(onSuccess, onFailure, onTimeout); break;
        }
    }

    [API(POSTMethod, "/msisdn", false)]
    public void GetMsisdnMaxis(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout) =>
        PortalLookup(onSuccess, onFailure, onTimeout);

    [API(POSTMethod, "/msisdn", false)]
    public void GetMsisdnUMobile(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout) =>
        PortalLookup(onSuccess, onFailure, onTimeout);

    [API(POSTMethod, "/msisdn", false)]
    public void GetMsisdnDefault(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout) =>
        PortalLookup(onSuccess, onFailure, onTimeout);

    [API(POSTMethod, "api_mini_game.php", false)]
    public void GetMsisdnOld(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        if (PortalBase() is not { } portal) { NoAddress("api_mini_game.php", onFailure); return; }
        var form = new List<KeyValuePair<string, string>> { new("c", "get_msisdn") };
        SendAPIRequest<MsisdnJson>(reply => LookupFound(reply, onSuccess), (error, url) => LookupFailed(error, url, onFailure), form, portal, onTimeout);
    }

    // The three "/msisdn" lookups send the same request; each is its own endpoint for its breadcrumb.
    private void PortalLookup(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure, Action? onTimeout,
        [System.Runtime.CompilerServices.CallerMemberName] string method = "")
    {
        if (PortalBase() is not { } portal) { NoAddress("/msisdn", onFailure); return; }
        SendAPIRequest<MsisdnJson>(reply => LookupFound(reply, onSuccess), (error, url) => LookupFailed(error, url, onFailure),
            null, portal + "api", onTimeout, null, null, method);
    }

    private static void LookupFound(MsisdnJson reply, Action<MsisdnJson> onSuccess)
    {
        EncryptedPrefs.SetString(PrefKey.Pref_Msisdn, reply.data?.msisdn ?? "");
        EncryptedPrefs.Save();
        onSuccess(reply);
    }

    // Only a "310" off Wi-Fi is reported: on Wi-Fi no number can be found, which is no fault.
    private static void LookupFailed(API_Error error, string url, Action<API_Error> onFailure)
    {
        if (error.error_code == "310" && PlatformServices.GetConnectionType() != CONNECTION_TYPE.WIFI) PostFailedAPI(error, url);
        onFailure(error);
    }

    /// <summary>
    /// The Smart lookup: one GET to the header-enrichment service (no common fields, no breadcrumb, no
    /// spinner), at most <see cref="HeaderEnrichmentTimeoutSeconds"/> s. Network errors, HTTP errors and
    /// the time-out give "500"; an unreadable body "500" "Fail to deserialize ..."; no number, on any
    /// connection, "400" "Fail to obtain msisdn"; on mobile data a number is stored and handed on.
    /// </summary>
    public IEnumerator IEnGetMsisdnSmart(Action<MsisdnJson> onSuccess, Action<API_Error> onFailure)
    {
        string address = MoravexSettings.HeaderEnrichmentHost.TrimEnd('/') + HeaderEnrichmentPath;
        string? sim = NetworkSimIccid();
        using var cancel = new CancellationTokenSource();
        var request = Task.Run(async () =>
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            if (sim is not null) message.Headers.TryAddWithoutValidation(NetworkSimHeader, sim);
            using var response = await HeaderEnrichmentHttp.SendAsync(message, cancel.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            return (Ok: response.IsSuccessStatusCode, Code: (int)response.StatusCode, Reason: response.ReasonPhrase, Body: body);
        });
        Exchanges.Settle(request);
        try
        {
            do yield return null; while (!request.IsCompleted);
        }
        finally
        {
            // Stopped or destroyed while waiting: the request goes with the routine.
            if (!request.IsCompleted) cancel.Cancel();
        }

        string? failure = null;
        string body = "";
        if (request.IsFaulted || request.IsCanceled)
        {
            var e = request.Exception?.GetBaseException();
            failure = e is TaskCanceledException or OperationCanceledException or null ? "Request timeout" : e.Message;
        }
        else if (!request.Result.Ok) failure = "HTTP/1.1 " + request.Result.Code + " " + request.Result.Reason;
        else body = request.Result.Body ?? "";

        if (failure is not null)
        {
            Log.Error("[GetSmartMsisdn] " + failure);
            onFailure(new API_Error("500", address, failure, failure));
            yield break;
        }

        SmartMsisdnResult? result = null;
        try
        {
            result = body.Length == 0 ? null : JsonSerializer.Deserialize<SmartMsisdnResult>(body);
        }
        catch (JsonException)
        {
        }
        if (result is null)
        {
            // The reply may carry the number: the log says only that it could not be read.
            Log.Error("[GetSmartMsisdn]" + DeserializeLead + "(" + body.Length + " characters)");
            string shown = DeserializeLead + (body.Length > DeserializeBodyShown ? body[..DeserializeBodyShown] : body);
            onFailure(new API_Error("500", address, shown, shown));
            yield break;
        }

        var connection = PlatformServices.GetConnectionType();
        if (connection == CONNECTION_TYPE.DATA && !string.IsNullOrEmpty(result.Msisdn) && !string.IsNullOrEmpty(result.Msisdnwithprefix))
        {
            EncryptedPrefs.SetString(PrefKey.Pref_Msisdn, result.Msisdnwithprefix);
            EncryptedPrefs.Save();
            onSuccess(new MsisdnJson { status = 200, description = "success", message = "success", data = new MsisdnData { msisdn = result.Msisdnwithprefix } });
            yield break;
        }
        // An empty number is no number, on mobile data too: nothing is stored and no sign-in follows.
        onFailure(new API_Error("400", connection == CONNECTION_TYPE.DATA ? address : "", NoMsisdnMessage, NoMsisdnMessage));
    }
}
