/*
 * Carries each request from the web framework to a handler and back. Game, Post and Get register a
 * path and differ in method, session and refusal format; all of them go through Run. Run gathers
 * the fields into an ApiCall, loads the account if a session is needed, calls the handler and
 * turns an ApiRefusal into a result, which the mapped delegate then executes.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Http;

namespace Vantorel.Server.Endpoints;

/// <summary>Maps one endpoint: fields from the form (or the query of a GET), the session when needed, refusals as envelopes.</summary>
internal static class Route
{
    public static void Game(WebApplication app, ServerCore core, string path, bool session, Func<ApiCall, Task<IResult>> handler) =>
        app.MapPost(path, async ctx => await (await Run(ctx, core, session, web: false, handler)).ExecuteAsync(ctx));

    public static void Post(WebApplication app, ServerCore core, string path, Func<ApiCall, Task<IResult>> handler, bool web = false) =>
        app.MapPost(path, async ctx => await (await Run(ctx, core, session: false, web, handler)).ExecuteAsync(ctx));

    public static void Get(WebApplication app, ServerCore core, string path, Func<ApiCall, Task<IResult>> handler, bool web = false) =>
        app.MapGet(path, async ctx => await (await Run(ctx, core, session: false, web, handler)).ExecuteAsync(ctx));

    public static async Task<IResult> Run(HttpContext ctx, ServerCore core, bool session, bool web, Func<ApiCall, Task<IResult>> handler)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // Form fields go in first and the query only fills gaps, so the form wins when both hold a
        // name. Repeated values of one name are joined with commas.
        if (ctx.Request.HasFormContentType)
            foreach (var kv in await ctx.Request.ReadFormAsync(ctx.RequestAborted)) fields[kv.Key] = kv.Value.ToString();
        foreach (var kv in ctx.Request.Query) fields.TryAdd(kv.Key, kv.Value.ToString());
        var call = new ApiCall(ctx, fields);
        try
        {
            if (session)
            {
                var token = call.Get("token");
                call.Account = await core.AuthenticateAsync(token);
                // The handler is not run without an account, so session handlers may rely on the
                // account and the token being set.
                if (call.Account == null) return Envelope.Fail(ServerCodes.SessionNotFound, "Session not found. Please sign in again.", "invalid token");
                call.Token = token!;
            }
            return await handler(call);
        }
        catch (ApiRefusal r)
        {
            // Only ApiRefusal is caught; other exceptions pass on to the framework.
            return web
                ? Envelope.WebFail(r.Status.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Description)
                : Envelope.Fail(r.Status, r.Description, r.Detail);
        }
    }
}
