namespace Vantorel.Server;

/// <summary>
/// Where each peer of the game lives on a running server. All share one listener; each has its own
/// path prefix, so the same relative paths ("/login") reach different services.
/// </summary>
public sealed record ServerEndpoints(string BaseAddress)
{
    /// <summary>The game API base address: endpoint paths such as "/account_detail" are appended to it.</summary>
    public string GameApiUrl => BaseAddress + "/game";

    /// <summary>The platform gateway's tournament list (POST "game_key").</summary>
    public string GatewayUrl => BaseAddress + "/gateway/telco_tournaments";

    /// <summary>The header-enrichment host; the client appends "/api/headerenrichment".</summary>
    public string HeaderEnrichmentHost => BaseAddress + "/he";

    /// <summary>The stand-in app store: POST "/purchase" with "product_id" gives a signed receipt.</summary>
    public string AppStoreUrl => BaseAddress + "/appstore";

    /// <summary>The loopback admin endpoint (test mode only).</summary>
    public string AdminUrl => BaseAddress + "/_admin";

    /// <summary>A telco's portal address as the gateway hands it out (ends in "/").</summary>
    public string PortalUrl(string telcoName) => $"{BaseAddress}/portal/{telcoName.ToLowerInvariant()}/";

    /// <summary>A telco website's address for its service as the game information hands it out (ends in "/").</summary>
    public string WebsiteUrl(string service) => $"{BaseAddress}/web/{Http.ApiCall.NormaliseService(service)}/";
}
