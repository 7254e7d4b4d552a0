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

    /// <summary>Remembers that a number was just proven by a password sign-in; the proof is used once.</summary>
    public void ProveNumber(string msisdn) =>
        _numberProofs[msisdn] = (msisdn, Now + Balance.Settings.number_proof_minutes * 60_000L);

    public bool TakeNumberProof(string msisdn) =>
        _numberProofs.TryRemove(msisdn, out var proof) && proof.Until > Now;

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
    /// network would add the number itself; a number typed into a form never counts.
    /// </summary>
    public Subscriber? NetworkSubscriber(HttpContext http)
    {
        var iccid = http.Request.Headers["X-Network-Sim"].ToString();
        if (string.IsNullOrEmpty(iccid) || iccid.Length > 32) return null;
        return Balance.Subscribers.FirstOrDefault(s => s.iccid == iccid);
    }

    public Subscriber? SubscriberByNumber(string msisdn) => Balance.Subscribers.FirstOrDefault(s => s.msisdn == msisdn);
}
