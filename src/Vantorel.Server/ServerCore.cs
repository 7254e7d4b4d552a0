using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Balance;
using Vantorel.Server.Http;
using Vantorel.Server.Logging;
using Vantorel.Server.Security;
using Vantorel.Server.Storage;

namespace Vantorel.Server;

/// <summary>What every endpoint of one running server shares.</summary>
internal sealed partial class ServerCore
{
    private readonly Random _random;
    private readonly Lock _randomLock = new();
    /// <summary>Number proofs by hash; expired ones are swept once this many are held.</summary>
    private const int MaxNumberProofs = 4096;
    private readonly ConcurrentDictionary<string, (string Msisdn, long Until)> _numberProofs = new();
    private readonly ConcurrentDictionary<string, (string Msisdn, string Service)> _webTokens = new();

    public required IGameStore Store { get; init; }
    public required BalanceData Balance { get; init; }
    public required KeyRing Keys { get; init; }
    public required TimeProvider Time { get; init; }
    public required SmsOutbox Sms { get; init; }
    public required ServerLog Log { get; init; }
    public required bool TestMode { get; init; }
    /// <summary>The rival hunters put on a telco's empty board at its first request; none on throw-away servers.</summary>
    public LeaderboardRivals? Rivals { get; init; }
    public ServerEndpoints Endpoints { get; set; } = new("http://127.0.0.1");
    public JsonObject GameInfo { get; private set; } = new();
    public JsonObject Tournaments { get; private set; } = new();

    public ServerCore(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    public long Now => Time.GetUtcNow().ToUnixTimeMilliseconds();

    public int Next(int maxExclusive)
    {
        lock (_randomLock) return _random.Next(maxExclusive);
    }

    /// <summary>Fills the address placeholders of the authored data once the listener's address is known.</summary>
    public void Bind(ServerEndpoints endpoints)
    {
        Endpoints = endpoints;
        GameInfo = (JsonObject)JsonNode.Parse(Fill(Balance.GameInfoTemplate.ToJsonString()))!;
        Tournaments = (JsonObject)JsonNode.Parse(Fill(Balance.TournamentsTemplate.ToJsonString()))!;
    }

    private string Fill(string json) => Placeholder().Replace(json, m => m.Groups[1].Value switch
    {
        "base" => Endpoints.BaseAddress,
        "portal" => Endpoints.PortalUrl(m.Groups[2].Value),
        "website" => Endpoints.WebsiteUrl(m.Groups[2].Value),
        _ => m.Value,
    });

    [GeneratedRegex(@"\{(base|portal|website)(?::([a-z0-9_]+))?\}")]
    private static partial Regex Placeholder();

    public async Task<string> IssueTokenAsync(string accountId)
    {
        var token = Secrets.NewToken();
        await Store.AddSessionAsync(Secrets.Hash(token), accountId, Now);
        return token;
    }

    public async Task<AccountRow?> AuthenticateAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        return await Store.AccountBySessionAsync(Secrets.Hash(token));
    }

    /// <summary>
    /// A password sign-in just proved a number: the proof goes to the client that signed in, which sends
    /// it back with its telco sign-in. It is good for one use and a few minutes, and only the hash is kept.
    /// </summary>
    public string ProveNumber(string msisdn)
    {
        var now = Now;
        if (_numberProofs.Count >= MaxNumberProofs)
            foreach (var (key, stale) in _numberProofs)
                if (stale.Until <= now) _numberProofs.TryRemove(key, out _);
        var proof = Secrets.NewToken();
        _numberProofs[Secrets.Hash(proof)] = (msisdn, now + Balance.Settings.number_proof_minutes * 60_000L);
        return proof;
    }

    /// <summary>Uses up a proof; true when it was issued for this number and has not expired.</summary>
    public bool TakeNumberProof(string? proof, string msisdn) =>
        proof is { Length: > 0 and <= 128 }
        && _numberProofs.TryRemove(Secrets.Hash(proof), out var issued)
        && issued.Until > Now
        && issued.Msisdn == msisdn;

    public string IssueWebToken(string msisdn, string service)
    {
        var token = Secrets.NewToken();
        _webTokens[Secrets.Hash(token)] = (msisdn, service);
        return token;
    }

    public (string Msisdn, string Service)? WebSession(string token) =>
        _webTokens.TryGetValue(Secrets.Hash(token), out var s) ? s : null;

    /// <summary>
    /// The subscriber whose SIM the stand-in network sees on this request. The desktop device layer
    /// sends the SIM's ICCID in "X-Network-Sim" only while its profile is on mobile data, as a carrier
    /// network would add the number itself; a number typed into a form never counts. The header is a
    /// simulation of this machine's own network, so it is believed only from loopback (any peer in
    /// test mode): a remote client could otherwise name any SIM it has read of.
    /// </summary>
    public Subscriber? NetworkSubscriber(HttpContext http)
    {
        if (!TestMode && (http.Connection.RemoteIpAddress is not { } peer || !System.Net.IPAddress.IsLoopback(peer))) return null;
        var iccid = http.Request.Headers["X-Network-Sim"].ToString();
        if (string.IsNullOrEmpty(iccid) || iccid.Length > 32) return null;
        return Balance.Subscribers.FirstOrDefault(s => s.iccid == iccid);
    }

    public Subscriber? SubscriberByNumber(string msisdn) => Balance.Subscribers.FirstOrDefault(s => s.msisdn == msisdn);
}
