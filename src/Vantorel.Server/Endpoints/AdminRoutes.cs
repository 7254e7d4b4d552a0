/*
 * Registers three HTTP routes that drive a test server from outside: two script and clear faults
 * in the shared FaultInjector, and one reads text messages from core.Sms. Each handler asks Local
 * first and answers 403 to a caller that is not on a loopback address, before it touches the body
 * or any state.
 */
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Faults;
using Vantorel.Server.Http;

namespace Vantorel.Server.Endpoints;

/// <summary>
/// Test mode only, loopback only: script faults over HTTP (for a server in another process) and read
/// the stand-in telcos' text messages.
/// </summary>
internal static class AdminRoutes
{
    /// <summary>
    /// Names must match the JSON keys exactly, case included, since default options are used; a key
    /// left out becomes null, path too.
    /// </summary>
    private sealed record FaultForm(string path, int? status, string? body, int? delay_ms, bool? close, bool? after, int? times);

    public static void Map(WebApplication app, ServerCore core, FaultInjector faults)
    {
        app.MapPost("/_admin/faults", async (HttpContext ctx) =>
        {
            if (!Local(ctx)) return Results.StatusCode(403);
            FaultForm? f;
            // Malformed JSON and the literal null both end as f == null, so one check answers 400.
            try { f = await JsonSerializer.DeserializeAsync<FaultForm>(ctx.Request.Body, cancellationToken: ctx.RequestAborted); }
            catch (JsonException) { f = null; }
            if (f == null || string.IsNullOrEmpty(f.path)) return Envelope.Fail(ServerCodes.BadField, "A fault needs a \"path\".", httpStatus: 400);
            // A missing delay_ms means no delay and missing flags mean false; status, body and
            // times keep their null.
            faults.Script(f.path, new Fault
            {
                Status = f.status, Body = f.body, Delay = TimeSpan.FromMilliseconds(f.delay_ms ?? 0),
                CloseSocket = f.close ?? false, AfterHandling = f.after ?? false, Times = f.times,
            });
            return Envelope.Done("Fault scripted");
        });
        app.MapDelete("/_admin/faults", (HttpContext ctx) =>
        {
            if (!Local(ctx)) return Results.StatusCode(403);
            faults.ClearAll();
            return Envelope.Done("Faults cleared");
        });
        app.MapGet("/_admin/sms", (HttpContext ctx) =>
        {
            if (!Local(ctx)) return Results.StatusCode(403);
            var msisdn = ctx.Request.Query["msisdn"].ToString();
            return Envelope.Ok(core.Sms.To(msisdn));
        });
    }

    /// <summary>
    /// A connection without a remote address counts as not local.
    /// </summary>
    private static bool Local(HttpContext ctx) => ctx.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip);
}
