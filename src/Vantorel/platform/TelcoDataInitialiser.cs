using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorel.Engine;
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// Fetches the telco tournament list from the platform gateway once per run: a POST with the
/// game's key, answered by a <see cref="GenericJson{T}"/> of <see cref="TelcoTournaments"/>.
/// The fetch runs as a routine on the host behaviour (the session object); its completion gets
/// one envelope per call of <see cref="Init"/>, always on the main thread.
/// </summary>
public sealed class TelcoDataInitialiser
{
    public const float TimeoutSeconds = 30f;

    private static readonly HostStatic<TelcoDataInitialiser> _instance = new();

    // As the request pipeline's: a redirect would re-post the game key to another host, and a body is bounded while it is read.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = TimeSpan.FromSeconds(TimeoutSeconds),
        MaxResponseContentBufferSize = AbstractAPI<MoravexAPI>.MaxReplyBytes,
    };

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        Converters = { new JsonStringEnumConverter() },
    };

    private GameBehaviour? _host;
    private List<TelcoTournamentData>? _telcoTournamentData;
    private bool _initialised;
    private List<Action<GenericJson>>? _waiting;

    public static bool Initialised => _instance.Value?._initialised ?? false;

    /// <summary>True while a fetch is under way: sent and not yet answered.</summary>
    public static bool Fetching => _instance.Value?._waiting is not null;

    /// <summary>The fetched list; none before the first successful fetch.</summary>
    public static List<TelcoTournamentData>? TelcoTournamentData => _instance.Value?._telcoTournamentData;

    public static void Init(GameBehaviour? host, Action<GenericJson> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var self = _instance.Value ??= new TelcoDataInitialiser { _host = host };
        if (self._initialised)
        {
            completion(GenericJson.NotAllowed);
            Log.Warning("Initialisation already has been made, you will only need to do this once");
            return;
        }
        // A fetch already under way answers this caller too: one outcome, one completion each.
        if (self._waiting is not null)
        {
            self._waiting.Add(completion);
            return;
        }
        if (!EngineObject.Alive(self._host))
        {
            if (!EngineObject.Alive(host))
            {
                Log.Error("Telco data cannot be fetched: no host behaviour to run the request on.");
                completion(GenericJson.FailedOperation);
                return;
            }
            self._host = host;
        }
        self._waiting = [completion];
        self._host!.StartCoroutine(self.Fetch());
    }

    private IEnumerator Fetch()
    {
        string url = MoravexSettings.GatewayUrl;
        var send = Post(url, MoravexSettings.AppKey);
        Exchanges.Settle(send);
        // Answer between frames even when loopback replies before the first step ends, so a
        // second Init in the same frame always joins this fetch.
        do yield return null; while (!send.IsCompleted);
        var reply = send.Result;

        GenericJson envelope = Decode(reply, out var data);
        if (!reply.HasErrors && (data is null))
        {
            Log.Error("Undefined data serialisation");
            envelope = GenericJson.FailedSerialisation;
        }
        else if (!reply.HasErrors)
        {
            _telcoTournamentData = data!.telcoTournaments ?? [];
            envelope = GenericJson.SuccessOperation;
        }
        Finish(envelope, success: !reply.HasErrors && data is not null);
    }

    private void Finish(GenericJson envelope, bool success)
    {
        var waiting = _waiting ?? [];
        _waiting = null;
        foreach (var completion in waiting)
        {
            try { completion(envelope); }
            catch (Exception e) { Log.Error("Telco data completion failed: " + e); }
        }
        if (success) _initialised = true;
    }

    /// <summary>
    /// The envelope of a reply: the body when it reads as one; else, for a failed exchange, the
    /// HTTP code and the transport's text. <paramref name="data"/> is the list record when present.
    /// </summary>
    internal static GenericJson Decode(GatewayReply reply, out TelcoTournaments? data)
    {
        data = null;
        GenericJson<TelcoTournaments>? read = null;
        if (!string.IsNullOrWhiteSpace(reply.Body))
        {
            try { read = JsonSerializer.Deserialize<GenericJson<TelcoTournaments>>(reply.Body, JsonOptions); }
            catch (JsonException) { read = null; }
        }
        if (!reply.HasErrors)
        {
            data = read?.data;
            return read ?? (GenericJson)GenericJson.FailedSerialisation;
        }
        if (read is not null) return read;
        return new GenericJson { status = reply.StatusCode, description = reply.Error ?? "HTTP " + reply.StatusCode, message = "" };
    }

    private static async Task<GatewayReply> Post(string url, string appKey)
    {
        try
        {
            using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("game_key", appKey)]);
            using var response = await Http.PostAsync(url, form).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int code = (int)response.StatusCode;
            return new GatewayReply(code, body, response.IsSuccessStatusCode ? null : "HTTP/1.1 " + code + " " + response.ReasonPhrase);
        }
        catch (HttpRequestException e)
        {
            return new GatewayReply(e.StatusCode is { } s ? (int)s : 0, null, e.Message);
        }
        catch (TaskCanceledException)
        {
            return new GatewayReply(0, null, "Request timeout");
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
        {
            return new GatewayReply(0, null, "Cannot resolve destination host");
        }
    }
}
