/*
 * Answers for the telcos' own portals, with the telco taken from the address and compared with the
 * subscriber's. Lookup names the number that the network reports for the request, and the password
 * sign-in hands out a proof for a number, which the game server's sign-in later takes as its
 * "proof" field. Charge turns a gem pack into gems for the account behind a token. These routes
 * have no session step, so Charge authenticates the token itself.
 */
using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Balance;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>
/// The telco portals, one per telco under "/portal/{telco}/": the phone-number lookups, the portal's
/// password sign-in and carrier billing, plus the header-enrichment service under "/he".
/// </summary>
internal static class PortalRoutes
{
    public static void Map(WebApplication app, ServerCore core)
    {
        Route.Post(app, core, "/portal/{telco}/api/msisdn", call => Lookup(core, call));
        // The request's kind is in the "c" field; the only one answered is the same lookup as
        // above.
        Route.Post(app, core, "/portal/{telco}/api_mini_game.php", call =>
        {
            if (call.Get("c") != "get_msisdn") throw new ApiRefusal(ServerCodes.BadField, "Unknown request.");
            return Lookup(core, call);
        });

        Route.Post(app, core, "/portal/{telco}/login", async call =>
        {
            var msisdn = SignInRoutes.Number(call, "msisdn");
            var password = call.Require("password", 128);
            var sub = core.SubscriberByNumber(msisdn);
            // The tests stop at the first failure, so the stored password is read only for a known
            // number of this telco. All three failures share one message, which does not tell the
            // caller whether the number exists.
            if (sub == null || !SameTelco(sub, call) || !Passwords.Verify(password, await core.Store.SubscriberPasswordAsync(msisdn)))
                throw new ApiRefusal(ServerCodes.SignInRefused, "The number or the password is wrong.");
            // The id is the first 12 characters of a hash of the number, so the same number gets
            // the same id at each sign-in without anything being stored.
            return Envelope.Ok(new { user_id = Secrets.Hash("portal:" + msisdn)[..12], msisdn, proof = core.ProveNumber(msisdn) });
        });

        Route.Post(app, core, "/portal/{telco}/api/purchase_gem_external", call => Charge(core, call));
        Route.Post(app, core, "/portal/{telco}/api/mobile/gf/purchase_gem_external", call => Charge(core, call));

        // An unknown SIM is no refusal here: the fields come back empty. For a known one, "msisdn"
        // prefers the local form and falls back to the full number.
        Route.Get(app, core, "/he/api/headerenrichment", call =>
        {
            var sub = core.NetworkSubscriber(call.Http);
            return Task.FromResult(Microsoft.AspNetCore.Http.Results.Json(new
            {
                msisdn = sub == null ? "" : sub.local ?? sub.msisdn,
                msisdnwithprefix = sub?.msisdn ?? "",
                Authorization = "",
                @operator = sub?.telco ?? "",
            }, Envelope.Json));
        });
    }

    /// <summary>
    /// A missing route value gives empty text instead of null.
    /// </summary>
    private static string Telco(ApiCall call) => (call.Http.Request.RouteValues["telco"] as string ?? "").ToUpperInvariant();

    private static bool SameTelco(Subscriber sub, ApiCall call) => string.Equals(sub.telco, Telco(call), StringComparison.OrdinalIgnoreCase);

    /// <summary>The number of the SIM the network sees, when it is this telco's subscriber; else "310".</summary>
    private static Task<Microsoft.AspNetCore.Http.IResult> Lookup(ServerCore core, ApiCall call)
    {
        var sub = core.NetworkSubscriber(call.Http);
        if (sub == null || !SameTelco(sub, call))
            throw new ApiRefusal(ServerCodes.Insufficient, "Your number could not be found. Please use mobile data.");
        return Task.FromResult(Envelope.Ok(new { msisdn = sub.msisdn }));
    }

    /// <summary>Carrier billing: gems charged to the phone bill of the account's own number at this telco.</summary>
    private static async Task<Microsoft.AspNetCore.Http.IResult> Charge(ServerCore core, ApiCall call)
    {
        // The order is account, pack, keyword, number, and gems are added only after all four
        // hold.
        var account = await core.AuthenticateAsync(call.Get("token"))
            ?? throw new ApiRefusal(ServerCodes.SessionNotFound, "Session not found. Please sign in again.");
        var gemId = call.RequireInt("gem_id", 0);
        var keyword = call.Require("keyword", 64);
        var pack = core.Balance.Store.gem_packs.FirstOrDefault(g => g.id == gemId) ?? throw new ApiRefusal(ServerCodes.NotFound, "This gem pack is not for sale.");
        var telco = Telco(call);
        // The telco's row is found without regard to case, but its keyword must match exactly. A
        // telco without a row is refused like a wrong keyword.
        var row = core.Tournaments["telcoTournaments"]?.AsArray().FirstOrDefault(t => string.Equals(t?["telco"]?.ToString(), telco, StringComparison.OrdinalIgnoreCase));
        if (row == null || row["wapKeyword"]?.ToString() != keyword) throw new ApiRefusal(ServerCodes.BadField, "The billing keyword does not belong to this telco.");
        // The number comes from the account, not from the request, so an account without a linked
        // number cannot be charged.
        var sub = account.Msisdn == null ? null : core.SubscriberByNumber(account.Msisdn);
        if (sub == null || !SameTelco(sub, call)) throw new ApiRefusal(ServerCodes.NotAllowed, "Carrier billing needs a number of this telco.");
        var b = await core.Store.AddGemsAsync(account.Id, pack.top_up);
        return Envelope.Ok(new { top_up = AccountView.Text(pack.top_up), gem_balance = b.Gems }, AccountView.Full("Purchase successful", gems: b.Gems));
    }
}
