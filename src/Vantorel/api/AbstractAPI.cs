using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The request pipeline: reads an endpoint method's annotations (once per method), completes the
/// form with the common fields, sends one HTTP request from a frame-stepped routine on this
/// behaviour and calls back on the main thread exactly once: the success step, the failure step,
/// the time-out box or the session-ended flow.
/// </summary>
public abstract class AbstractAPI<T> : GameBehaviour where T : AbstractAPI<T>
{
    public const int TimeoutDuration = 30;

    /// <summary>No HTTP response arrived.</summary>
    public const string NoResponseCode = "0";
    /// <summary>The reply record derives from neither envelope.</summary>
    public const string NotEnvelopeCode = "901";
    /// <summary>The reply is not JSON or not the record.</summary>
    public const string InvalidJsonCode = "902";
    /// <summary>The host name could not be resolved.</summary>
    public const string HostNotResolvedCode = "910";
    /// <summary>Credentials would go to a plain-http address that is not this machine; nothing is sent.</summary>
    public const string InsecureAddressCode = "911";
    /// <summary>The endpoint's verb is neither POST nor GET; nothing is sent.</summary>
    public const string UnknownVerbCode = "912";

    public const string InvalidJsonDisplay = "Invalid JSON.";
    public const string NotEnvelopeDisplay = "Object not extends with GenericJson class.";
    public const string SomethingWrongMessage = "Something went wrong, please try again later. Sorry for any inconveniences caused.";

    /// <summary>Largest reply body read; a bigger one is a failed exchange.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        // A redirect could carry the form and the token to another host: it is answered as the HTTP status it is.
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(TimeoutDuration),
    })
    {
        Timeout = TimeSpan.FromSeconds(TimeoutDuration),
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    private static readonly ConcurrentDictionary<(Type, string), Endpoint> Endpoints = new();

    private readonly CancellationTokenSource _destroyed = new();

    /// <summary>The device model name the engine reports.</summary>
    public string DeviceModel => Application.DeviceModel;

    public virtual void DisplayLoading() { }

    public virtual void DisplayNoConnection(API_Error error) { }

    public virtual void DisplayPermissionDenied(API_Error error) { }

    /// <summary>An endpoint method's annotations, read once.</summary>
    public sealed class Endpoint
    {
        private Address? _address;

        public Endpoint(API api, API_Header[] headers)
        {
            Api = api;
            Headers = headers;
            Texts = new RequestTexts(NameOf(api.Method));
        }

        public API Api { get; }
        public API_Header[] Headers { get; }

        /// <summary>The path without its slashes, as logs and reports name the endpoint.</summary>
        public string Name => Texts.Name;

        internal RequestTexts Texts { get; }

        /// <summary>The full address for a base and this endpoint's own path, kept while the base stays the same.</summary>
        internal Address AddressAt(string baseUrl)
        {
            var held = _address;
            if (held is not null && string.Equals(held.Base, baseUrl, StringComparison.Ordinal)) return held;
            return _address = new Address(baseUrl, baseUrl + Api.Method);
        }
    }

    /// <summary>A full address and whether credentials may go to it.</summary>
    internal sealed class Address
    {
        public Address(string baseUrl, string full)
        {
            Base = baseUrl;
            Full = full;
            // An address that is not one fails as an exchange, sending nothing.
            CredentialsAllowed = !Uri.TryCreate(full, UriKind.Absolute, out var uri) || uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback;
        }

        public string Base { get; }
        public string Full { get; }
        public bool CredentialsAllowed { get; }
    }

    /// <summary>The fixed texts a request logs under its endpoint's name, made once per endpoint.</summary>
    internal sealed class RequestTexts(string name)
    {
        public string Name { get; } = name;
        public string Breadcrumb { get; } = "API:" + name;
        public string UrlLead { get; } = "[" + name + "] Url = ";
        public string DoneLine { get; } = "[" + name + "] isDone: True";
        public string ResponseLead { get; } = "[" + name + "] Response Json = ";
    }

    private static string NameOf(string path) => path.Replace("/", "", StringComparison.Ordinal);

    /// <summary>The annotations of the endpoint method <paramref name="methodName"/> of the concrete client.</summary>
    public static Endpoint EndpointOf(string methodName) => Endpoints.GetOrAdd((typeof(T), methodName), static key =>
    {
        MethodInfo? found = null;
        foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != key.Item2 || m.GetCustomAttribute<API>() is null) continue;
            if (found is not null) throw new InvalidOperationException("Two annotated endpoint methods are named " + key.Item2 + ".");
            found = m;
        }
        if (found is null) throw new InvalidOperationException("Endpoint method " + key.Item2 + " carries no API annotation.");
        return new Endpoint(found.GetCustomAttribute<API>()!, found.GetCustomAttributes<API_Header>().ToArray());
    });

    protected override void OnDestroy()
    {
        // Requests in flight end with the object and no step runs.
        _destroyed.Cancel();
        base.OnDestroy();
    }

    /// <summary>
    /// Sends the request of the calling endpoint method. The success step gets the decoded record;
    /// the failure step the error and the request text (secrets masked).
    /// </summary>
    public void SendAPIRequest<V>(Action<V> successfulListener, Action<API_Error, string> failListener,
        List<KeyValuePair<string, string>>? form = null, string? customUrl = null, Action? timeoutAction = null,
        API_Header? headerParam = null, List<string>? pathData = null, [CallerMemberName] string method = "", Action? noAnswerAction = null,
        bool noAnswerToFailure = false) where V : class
    {
        ArgumentNullException.ThrowIfNull(successfulListener);
        ArgumentNullException.ThrowIfNull(failListener);
        var endpoint = EndpointOf(method);
        var request = new Request<V>
        {
            Path = FillPath(endpoint.Api.Method, pathData),
            Form = GetRequestForm(endpoint.Api.IsAuthorize, form),
            Headers = headerParam is null ? endpoint.Headers : [.. endpoint.Headers, headerParam],
            CustomUrl = customUrl,
            TimeoutAction = timeoutAction,
            NoAnswer = noAnswerAction,
            NoAnswerToFailure = noAnswerToFailure,
            Success = successfulListener,
            Failure = failListener,
        };
        string baseUrl = string.IsNullOrEmpty(customUrl) ? GameApiBase() : customUrl;
        bool ownPath = ReferenceEquals(request.Path, endpoint.Api.Method);
        var address = ownPath ? endpoint.AddressAt(baseUrl) : new Address(baseUrl, baseUrl + request.Path);
        request.Texts = ownPath ? endpoint.Texts : new RequestTexts(NameOf(request.Path));
        request.FullAddress = address.Full;

        string verb = endpoint.Api.ReqMethod;
        bool get = verb == MoravexAPI.GETMethod;
        if (!get && verb != MoravexAPI.POSTMethod)
        {
            // Sending nothing and calling nothing would leave the caller's spinner on for ever.
            Log.Error("[" + request.Name + "] Unknown request verb \"" + verb + "\"; nothing sent.");
            Fail(request, new API_Error(UnknownVerbCode, request.Path, "Unknown request method.", "Unknown request method " + verb + "."), MaskedText(request));
            return;
        }

        if (request.Name != ReportName) MoravexLogManager.Instance?.LogAction(request.Texts.Breadcrumb);

        if (!address.CredentialsAllowed && CarriesCredentials(request))
        {
            Log.Error("[" + request.Name + "] Credentials are sent only over https (or to this machine); nothing sent to " + SafeHost(request.FullAddress) + ".");
            Fail(request, new API_Error(InsecureAddressCode, request.Path, "The server address is not secure.", "Refused a plain-http address for credentials."), MaskedText(request));
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Error("[" + request.Name + "] The API client is inactive; nothing sent.");
            Fail(request, new API_Error(NoResponseCode, request.Path, "No client.", ""), MaskedText(request));
            return;
        }
        StartCoroutine(RequestEnum(request, get));
    }

    /// <summary>Adds the common fields after the endpoint's own: token (when authorised), device_model, service, country, language.</summary>
    public List<KeyValuePair<string, string>> GetRequestForm(bool isAuthorize, List<KeyValuePair<string, string>>? form)
    {
        form ??= new List<KeyValuePair<string, string>>(5);
        form.EnsureCapacity(form.Count + 5);
        if (isAuthorize) form.Add(new("token", EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "")));
        form.Add(new("device_model", DeviceModel));
        var sdk = ApiPlatform.Current.Session;
        string service = "";
        string country = EnumText<Country>.Of(Country.MYS);
        if (sdk is not null && sdk.SelectedContestTelco == TelcoHost.INTERNATIONAL)
        {
            service = "international";
            country = "INT";
        }
        else if (sdk is not null)
        {
            var row = sdk.GetSelectedContestTelcoData() ?? (sdk.TelcoTable.Count > 0 ? sdk.GetDefaultContestTelcoData() : null);
            service = WithoutBlanks((row?.GameService ?? "").ToLowerInvariant());
            country = EnumText<Country>.Of(sdk.GetSelectedCountry());
        }
        form.Add(new("service", service));
        form.Add(new("country", country));
        form.Add(new("language", EnumText<Language>.Of(sdk?.GetSelectedLanguage() ?? Language.ENG)));
        return form;
    }

    public static bool IsValidJson(string text) => ApiJson.IsValidJson(text);

    /// <summary>The reply arrived but was not JSON or not the record: "902" as the pipeline makes it, not the server's own status.</summary>
    public static bool IsMalformedReply(API_Error error) =>
        error.error_code == InvalidJsonCode && error.error_displayMessage == InvalidJsonDisplay;

    // Routines ---------------------------------------------------------------------------------

    /// <summary>
    /// The failure report to the activity log. It leaves no breadcrumb, and its reply never ends the
    /// session: a failure before any session exists is reported too, and the player must see that
    /// failure's own box, not "session ended".
    /// </summary>
    internal const string ReportName = "log_player_activity";

    private sealed class Request<V>
    {
        public string Path = "";
        public RequestTexts Texts = null!;
        public string Name => Texts.Name;
        public string FullAddress = "";
        public string? CustomUrl;
        public List<KeyValuePair<string, string>> Form = null!;
        public API_Header[] Headers = [];
        public Action? TimeoutAction;
        /// <summary>Runs after the plain time-out box when no time-out action is given: no result will come.</summary>
        public Action? NoAnswer;
        /// <summary>The caller offers its own retry and way back: a request without an answer reaches the failure step instead of the box.</summary>
        public bool NoAnswerToFailure;
        public Action<V> Success = null!;
        public Action<API_Error, string> Failure = null!;
    }

    // The debug lines ("Url = ", "isDone", "Response Json = ", the error details) are written by debug
    // builds only, as the engine-log lines are by every build; a release build so never builds the
    // request text unless a failure step needs it. The "Url = " line is made as one text, and a failure
    // step's text is cut from it.
    private static bool DebugLines => Application.IsDebugBuild;

    /// <summary>
    /// Requests this client sent whose answer has not come yet; zero means every one has had its answer
    /// (a destroyed client takes none, so its count stays as it was).
    /// </summary>
    public int RequestsInFlight { get; private set; }

    // A GET carries its form in the query; a POST sends it as the body.
    private IEnumerator RequestEnum<V>(Request<V> r, bool get) where V : class
    {
        string address = get ? SecretMask.Address(r.FullAddress, r.Form, mask: false) : r.FullAddress;
        string? line = DebugLines ? SecretMask.Line(r.Texts.UrlLead, r.FullAddress, r.Form, mask: true) : null;
        if (line is not null) Log.Info(line);
        var send = Send(get ? HttpMethod.Get : HttpMethod.Post, address, get ? null : r.Form, r.Headers);
        Exchanges.Settle(send);
        // The reply is handled on a later frame even when loopback answers inside this first step:
        // the caller's own code after the request (a panel's opening, its spinner) runs first.
        RequestsInFlight++;
        do yield return null; while (!send.IsCompleted);
        RequestsInFlight--;
        if (_destroyed.IsCancellationRequested) yield break;
        var reply = send.Result;
        if (DebugLines) Log.Info(r.Texts.DoneLine);
        if (get && !reply.Failed) Log.Info(SecretMask.Json(reply.Body));
        Decode(r, reply, line, get);
    }

    private void Decode<V>(Request<V> r, ApiExchange reply, string? urlLine, bool get) where V : class
    {
        string? text = null;
        string Text() => text ??= urlLine is null ? MaskedText(r) : urlLine[r.Texts.UrlLead.Length..];

        bool generic = typeof(GenericJson).IsAssignableFrom(typeof(V));
        bool website = typeof(NewGenericJSON).IsAssignableFrom(typeof(V));
        if (reply.Failed)
        {
            API_Error error;
            object? record = generic || website ? ApiJson.TryDecodeJson(reply.Body, typeof(V)) : null;
            if (record is GenericJson g)
                error = new API_Error(g.status.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Path, g.description ?? "", g.message ?? "");
            else if (record is NewGenericJSON w)
                error = new API_Error(w.status_code ?? "", r.Path, (get ? w.description : w.message) ?? "", w.message ?? "");
            else
                error = new API_Error(reply.IsNetworkError ? NoResponseCode : reply.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    r.Path, reply.Error ?? "", "");

            if (error.error_message.Length == 0 && DebugLines)
            {
                Log.Info("[" + r.Name + "] Error - isNetwork: " + (reply.IsNetworkError ? "True" : "False"));
                Log.Info("[" + r.Name + "] Error - isHttp: " + (reply.IsHttpError ? "True" : "False"));
                Log.Info("[" + r.Name + "] Error. Code: " + error.error_code + ". Message: " + error.error_message);
                Log.Info("[" + r.Name + "] Error. WebRequestURL: " + SafeHost(r.FullAddress));
                Log.Info("[" + r.Name + "] Error. URL Standard used previously: " + Text());
            }

            // A name that does not resolve is told apart from a lost answer: no retry box, the caller hears 910.
            if (reply.HostNotResolved)
            {
                error.error_code = HostNotResolvedCode;
                DisplayNoConnection(error);
                Fail(r, error, Text());
                return;
            }
            if (error.error_code is NoResponseCode or InvalidJsonCode)
            {
                if (r.NoAnswerToFailure && r.TimeoutAction is null)
                {
                    if (error.error_code == NoResponseCode) error.error_displayMessage = ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg;
                    Fail(r, error, Text());
                    return;
                }
                ShowTimeoutBox(r.TimeoutAction, get);
                if (r.TimeoutAction is null && r.NoAnswer is { } gaveUp)
                {
                    try { gaveUp(); }
                    catch (Exception e) { Log.Error("[" + r.Name + "] No-answer step failed: " + e); }
                }
                return;
            }
            Fail(r, error, Text());
            return;
        }

        string bodyText = reply.Body ?? "";
        object? decoded = ApiJson.TryDecodeJson(bodyText, typeof(V));
        if (decoded is null)
        {
            Fail(r, new API_Error(InvalidJsonCode, r.Path, InvalidJsonDisplay, SomethingWrongMessage), Text());
            return;
        }
        if (generic && !get)
        {
            var envelope = (GenericJson)decoded;
            if (envelope.status == 400 && r.Name != ReportName)
            {
                DisplayPermissionDenied(new API_Error("400", r.Path, envelope.description ?? "", envelope.message ?? ""));
                return;
            }
            if (envelope.status == 200)
            {
                Succeed(r, (V)decoded);
                if (DebugLines) Log.Info(r.Texts.ResponseLead + SecretMask.Json(bodyText));
                return;
            }
            Fail(r, new API_Error(envelope.status.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Path, envelope.description ?? "", envelope.message ?? ""), Text());
            return;
        }
        if (website)
        {
            var envelope = (NewGenericJSON)decoded;
            if (envelope.status_code == "200")
            {
                Succeed(r, (V)decoded);
                if (DebugLines) Log.Info(r.Texts.ResponseLead + SecretMask.Json(bodyText));
                return;
            }
            if (envelope.status_code == "400" && r.Name != ReportName)
            {
                DisplayPermissionDenied(new API_Error("400", r.Path, envelope.description ?? "", envelope.message ?? ""));
                return;
            }
            Fail(r, new API_Error(envelope.status_code ?? "", r.Path, (get ? envelope.description : envelope.message) ?? "", envelope.message ?? ""), Text());
            return;
        }
        Fail(r, new API_Error(NotEnvelopeCode, r.Path, NotEnvelopeDisplay, SomethingWrongMessage), Text());
    }

    private static void Succeed<V>(Request<V> r, V record)
    {
        try { r.Success(record); }
        catch (Exception e) { Log.Error("[" + r.Name + "] Success step failed: " + e); }
    }

    private static void Fail<V>(Request<V> r, API_Error error, string text)
    {
        try { r.Failure(error, text); }
        catch (Exception e) { Log.Error("[" + r.Name + "] Failure step failed: " + e); }
    }

    private static void ShowTimeoutBox(Action? timeoutAction, bool get)
    {
        // The spinner draws over the box: left on, it would hide the box's buttons from every press.
        LoadingPanel.Loading = false;
        if (timeoutAction is not null)
        {
            if (get || DebugLines) Log.Info("Connection timeout retry");
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg,
                timeoutAction, null, ScriptTerms.General.Retry);
        }
        else
        {
            if (get || DebugLines) Log.Info("Connection timeout no retry");
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg, () => { }, null);
        }
    }

    // Addresses and texts ----------------------------------------------------------------------

    private static string GameApiBase() => ApiPlatform.Current.Session?.GameApiUrl is { Length: > 0 } url ? url : MoravexSettings.GameApiUrl;

    private static string FillPath(string path, List<string>? pathData)
    {
        if (pathData is null || pathData.Count == 0) return path;
        var filled = path;
        foreach (var value in pathData)
        {
            int open = filled.IndexOf('{', StringComparison.Ordinal);
            if (open < 0) break;
            int close = filled.IndexOf('}', open + 1);
            if (close <= open + 1) break;
            filled = filled[..open] + value + filled[(close + 1)..];
        }
        return filled;
    }

    // An enumeration value's name, made once: ToString boxes the value and builds the text on every call.
    private static class EnumText<TEnum> where TEnum : struct, Enum
    {
        private static readonly ConcurrentDictionary<TEnum, string> Names = new();

        public static string Of(TEnum value) => Names.GetOrAdd(value, static v => v.ToString());
    }

    private static string WithoutBlanks(string text)
    {
        int first = 0;
        while (first < text.Length && !char.IsWhiteSpace(text[first])) first++;
        if (first == text.Length) return text;
        var b = new StringBuilder(text.Length);
        foreach (char c in text) if (!char.IsWhiteSpace(c)) b.Append(c);
        return b.ToString();
    }

    /// <summary>The request text for logs and reports: address, "?" and the form with secret values masked.</summary>
    private static string MaskedText<V>(Request<V> r) => SecretMask.Address(r.FullAddress, r.Form, mask: true);

    private static string SafeHost(string address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Path) : address;

    // Credentials (the token, the auth header, secret form fields) leave only over https, or to this machine.
    private static bool CarriesCredentials<V>(Request<V> r)
    {
        if (r.Headers.Length > 0) return true;
        foreach (var f in r.Form)
            if (SecretMask.IsSecret(f.Key) && !string.IsNullOrEmpty(f.Value)) return true;
        return false;
    }

    /// <summary>
    /// Stands in for the HTTP exchange (tests and benchmarks measure the client's own work with it);
    /// null sends over the network.
    /// </summary>
    internal Func<HttpMethod, string, IReadOnlyList<KeyValuePair<string, string>>?, KeyValuePair<string, string>[], Task<ApiExchange>>? Transport { get; set; }

    // The exchange starts on the calling thread and goes on on the thread pool; the routine polls it,
    // so every step runs on the main thread.
    private Task<ApiExchange> Send(HttpMethod verb, string address, List<KeyValuePair<string, string>>? form, API_Header[] headers)
    {
        var sent = SentHeaders(headers);
        if (Transport is { } transport) return transport(verb, address, form, sent);
        return Exchange(verb, address, form, sent, _destroyed.Token);
    }

    // The headers as sent, in list order, read before the exchange: the auth key and value belong to this host's session.
    private static KeyValuePair<string, string>[] SentHeaders(API_Header[] headers)
    {
        string? sim = NetworkSimIccid();
        if (headers.Length == 0) return sim is null ? [] : [new(NetworkSimHeader, sim)];
        var sent = new KeyValuePair<string, string>[headers.Length + (sim is null ? 0 : 1)];
        if (sim is not null) sent[^1] = new(NetworkSimHeader, sim);
        for (int i = 0; i < headers.Length; i++)
        {
            var h = headers[i];
            if (h.key == API_Header.AuthMarker)
            {
                var sdk = ApiPlatform.Current.Session;
                string name = sdk?.GetAuthKey() ?? IRequestSession.DefaultAuthHeaderName;
                string value = Convert.ToBase64String(Encoding.ASCII.GetBytes(sdk?.GetAuthValue() ?? MoravexSettings.AuthValue));
                sent[i] = new(name, value);
            }
            else
            {
                sent[i] = new(h.key, h.value);
            }
        }
        return sent;
    }

    /// <summary>The header a carrier network adds to a phone's requests on mobile data: the data SIM's ICCID.</summary>
    public const string NetworkSimHeader = "X-Network-Sim";

    /// <summary>
    /// The mobile-data SIM the device reports, or none (Wi-Fi, no SIM). On a phone the carrier adds it; on
    /// the desktop the request does, so the stand-in network can tell whose number it is.
    /// </summary>
    protected static string? NetworkSimIccid()
    {
        try
        {
            return GameHost.CurrentOrNull is null ? null : PlatformServices.Plugin.DataSimIccid is { Length: > 0 } iccid ? iccid : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The device's data SIM could not be read: " + e.Message);
            return null;
        }
    }

    private static async Task<ApiExchange> Exchange(HttpMethod verb, string address, List<KeyValuePair<string, string>>? form,
        KeyValuePair<string, string>[] headers, CancellationToken cancel)
    {
        HttpRequestMessage? message = null;
        try
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return new ApiExchange(0, null, "Cannot resolve destination host", IsNetworkError: true, HostNotResolved: false);
            message = new HttpRequestMessage(verb, uri);
            if (form is not null) message.Content = new FormUrlEncodedContent(form);
            if (verb == HttpMethod.Get) message.Headers.TryAddWithoutValidation("Accept", "application/json");
            foreach (var h in headers) message.Headers.TryAddWithoutValidation(h.Key, h.Value);
            // The body is read as it arrives, so the time limit covers it as well as the headers.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(TimeSpan.FromSeconds(TimeoutDuration));
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : "HTTP/1.1 " + code + " " + response.ReasonPhrase;
            // A reply too large to take came all the same: it is an unreadable answer (no body), not a lost one.
            byte[]? bytes = await BoundedBody.ReadAsync(response.Content, MaxReplyBytes, limit.Token).ConfigureAwait(false);
            if (bytes is null) return new ApiExchange(code, "", error ?? "The reply is larger than " + MaxReplyBytes + " bytes.", false, false);
            return new ApiExchange(code, Encoding.UTF8.GetString(bytes), error, false, false);
        }
        catch (HttpRequestException e)
        {
            bool dns = e.InnerException is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain }
                || e.HttpRequestError == HttpRequestError.NameResolutionError;
            return new ApiExchange(0, null, dns ? "Couldn't resolve host name" : e.Message, IsNetworkError: true, HostNotResolved: dns);
        }
        catch (OperationCanceledException)
        {
            return new ApiExchange(0, null, "Request timeout", IsNetworkError: true, HostNotResolved: false);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UriFormatException or ArgumentException or WebException)
        {
            return new ApiExchange(0, null, e.Message, IsNetworkError: true, HostNotResolved: false);
        }
        finally
        {
            message?.Dispose();
        }
    }
}
