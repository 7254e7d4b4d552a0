/*
 * Answers the telco websites' JSON calls. Login checks a subscriber's number and password and
 * hands out a web token; profile takes that token back as a Bearer header and returns the number
 * with a proof of it from core.ProveNumber. Google sign-in is refused, and info needs no token.
 */
using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>The telco website services under "/web/{service}/api" (string "status_code" envelope).</summary>
internal static class WebsiteRoutes
{
    public static void Map(WebApplication app, ServerCore core)
    {
        Route.Post(app, core, "/web/{service}/api/login", async call =>
        {
            var msisdn = SignInRoutes.Number(call, "username");
            var password = call.Require("password", 128);
            var sub = core.SubscriberByNumber(msisdn);
            // An unknown number and a wrong password share one refusal, so the answer does not
            // reveal which it was.
            if (sub == null || !Passwords.Verify(password, await core.Store.SubscriberPasswordAsync(msisdn)))
                throw new ApiRefusal(ServerCodes.SignInRefused, "The number or the password is wrong.");
            return Envelope.WebOk(new { token = core.IssueWebToken(msisdn, Service(call)) });
        }, web: true);

        Route.Get(app, core, "/web/{service}/api/profile", call =>
        {
            var auth = call.Http.Request.Headers.Authorization.ToString();
            // The scheme is matched case-sensitively with its blank. A missing header, another
            // scheme and an unknown token all end as a null session.
            var session = auth.StartsWith("Bearer ", StringComparison.Ordinal) ? core.WebSession(auth["Bearer ".Length..]) : null;
            if (session == null) throw new ApiRefusal(ServerCodes.SignInRefused, "Please sign in again.");
            var msisdn = session.Value.Msisdn;
            return Task.FromResult(Envelope.WebOk(new
            {
                id = Math.Abs(Secrets.Hash(msisdn).GetHashCode(StringComparison.Ordinal) % 1_000_000), name = "Subscriber", msisdn, status = "active",
                proof = core.ProveNumber(msisdn),
            }));
        }, web: true);

        Route.Post(app, core, "/web/{service}/api/google/callback", _ =>
            throw new ApiRefusal(ServerCodes.NotAllowed, "Google sign-in is not available."), web: true);

        Route.Get(app, core, "/web/{service}/api/info", call =>
        {
            var service = Service(call);
            var site = core.Endpoints.WebsiteUrl(service);
            // The suffix is joined without a slash, so website_url has to end in one.
            return Task.FromResult(Envelope.WebOk(new { service_name = service, website_url = site, msisdn_url = site + "api/msisdn" }));
        }, web: true);
    }

    /// <summary>
    /// Takes the service from the path unnormalised, unlike ApiCall.Service, which reads a request
    /// field.
    /// </summary>
    private static string Service(ApiCall call) => call.Http.Request.RouteValues["service"] as string ?? "";
}
