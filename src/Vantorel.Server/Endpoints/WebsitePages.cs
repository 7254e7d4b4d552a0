/*
 * Serves small HTML pages for each telco website under "/web/{service}/". A request first resolves
 * its service to a Website through Find, and an unknown one gets a 404 envelope. GET pages do this
 * through Site, while the two POST handlers call Find themselves because they go on to read the
 * form and await the store. Both forms clean the phone number with Number, check that its
 * subscriber belongs to the site's telco, and store only a hash of the password. Page wraps the
 * resulting markup in the common layout.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>
/// The telco websites' own pages, which the game opens in the system browser: the home page, the
/// terms, a new account (the subscriber's password for the website and the telco's sign-in) and a
/// forgotten password (a new one sent to the phone by text message). Only the telco whose service
/// the website is may use it; other numbers are refused.
/// </summary>
internal static class WebsitePages
{
    /// <summary>
    /// Used by the server's check, its error text and the form's minlength attribute, so the three
    /// stay in step.
    /// </summary>
    public const int MinPasswordLength = 6;

    public static void Map(WebApplication app, ServerCore core)
    {
        // The links are relative and rely on the trailing slash: from "/web/footel/" the first
        // leads to "/web/footel/register", while without the slash it would lead to
        // "/web/register".
        app.MapGet("/web/{service}/", (string service) => Site(core, service, s => Page(s, "Welcome",
            "<p>Play Vantorel with your " + Html(s.Name) + " number.</p><p><a href=\"register\">Create an account</a> · <a href=\"forgot-password\">Forgot password</a> · <a href=\"terms\">Terms</a></p>")));
        app.MapGet("/web/{service}/terms", (string service) => Site(core, service, s => Page(s, "Terms",
            "<p>The stand-in website of " + Html(s.Name) + ". Prizes and charges here are not real.</p>")));
        app.MapGet("/web/{service}/link-google", (string service) => Site(core, service, s => Page(s, "Google sign-in",
            "<p>Google sign-in is not available.</p>")));
        app.MapGet("/web/{service}/register", (string service) => Site(core, service, s => Page(s, "Create an account", RegisterForm(""))));
        app.MapPost("/web/{service}/register", async (HttpContext ctx, string service) =>
        {
            if (Find(core, service) is not { } site) return NotFound();
            var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
            string? msisdn = Number(form["msisdn"]);
            string password = form["password"].ToString();
            // A malformed number, an unknown one and one of another telco get the same answer. The
            // telco names are compared without regard to case.
            if (msisdn == null || core.SubscriberByNumber(msisdn) is not { } sub || !string.Equals(sub.telco, site.Telco, StringComparison.OrdinalIgnoreCase))
                return Page(site, "Create an account", RegisterForm("This is not a " + site.Name + " number."), HttpStatusCode.BadRequest);
            // A missing field arrives as an empty string and fails here too. The upper bound
            // matches the website login, which refuses passwords over 128 characters, so a longer
            // one could never be used to sign in.
            if (password.Length is < MinPasswordLength or > 128)
                return Page(site, "Create an account", RegisterForm($"The password needs {MinPasswordLength} to 128 characters."), HttpStatusCode.BadRequest);
            // A stored password is what marks a number as having an account. Without this check,
            // registering again would overwrite the password of an existing account.
            if (await core.Store.SubscriberPasswordAsync(msisdn) != null)
                return Page(site, "Create an account", RegisterForm("This number has an account already. <a href=\"forgot-password\">Forgot password?</a>"), HttpStatusCode.Conflict);
            await core.Store.SetSubscriberPasswordAsync(msisdn, Passwords.Hash(password));
            return Page(site, "Account created", "<p>Sign in in the game with " + Html(msisdn) + " and your password.</p>");
        });
        app.MapGet("/web/{service}/forgot-password", (string service) => Site(core, service, s => Page(s, "Forgot password", ForgotForm(""))));
        app.MapPost("/web/{service}/forgot-password", async (HttpContext ctx, string service) =>
        {
            if (Find(core, service) is not { } site) return NotFound();
            var form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
            if (Number(form["msisdn"]) is not { } msisdn) return Page(site, "Forgot password", ForgotForm("Please enter a phone number."), HttpStatusCode.BadRequest);
            // The same answer whether or not the number has an account, so the page tells no one which numbers do.
            if (core.SubscriberByNumber(msisdn) is { } sub && string.Equals(sub.telco, site.Telco, StringComparison.OrdinalIgnoreCase)
                && await core.Store.SubscriberPasswordAsync(msisdn) != null)
            {
                var password = Passwords.NewPassword();
                // Replaces the old password at once, and before the message is sent, so the
                // password in the text works when it arrives. The plain text goes only into that
                // message; the store gets the hash.
                await core.Store.SetSubscriberPasswordAsync(msisdn, Passwords.Hash(password));
                core.Sms.Send(msisdn, $"Your new {site.Name} password is {password}.");
            }
            return Page(site, "Forgot password", "<p>If " + Html(msisdn) + " has an account, a new password is on its way by text message.</p>");
        });
    }

    /// <summary>A website: its service name as the game information hands it out, the telco it belongs to, its display name.</summary>
    private sealed record Website(string Service, string Telco, string Name);

    /// <summary>
    /// Compares the normalised name with the service exactly as it stands in the URL: a row named
    /// "Foo Tel" is found under "footel" but not under "FooTel". The first matching row wins, and
    /// without a "telcoTournaments" entry there are no websites at all.
    /// </summary>
    private static Website? Find(ServerCore core, string service)
    {
        foreach (var row in core.Tournaments["telcoTournaments"]?.AsArray() ?? [])
        {
            string name = row?["service"]?.ToString() ?? "";
            // The length check matters because NormaliseService turns an empty name into
            // "international", so a row without a service would otherwise answer for that website.
            if (name.Length > 0 && ApiCall.NormaliseService(name) == service) return new Website(service, row!["telco"]?.ToString() ?? "", name);
        }
        return null;
    }

    private static IResult Site(ServerCore core, string service, Func<Website, IResult> page) => Find(core, service) is { } site ? page(site) : NotFound();

    private static IResult NotFound() => Envelope.Fail(ServerCodes.NotFound, "No such website.", httpStatus: 404);

    /// <summary>
    /// Trims, drops one leading "+" and accepts 6 to 15 ASCII digits: " +60123456789 " becomes
    /// "60123456789", while "012-345678" gives null because inner dashes and blanks are not
    /// removed.
    /// </summary>
    private static string? Number(string? text)
    {
        var v = (text ?? "").Trim();
        if (v.StartsWith('+')) v = v[1..];
        return v.Length is >= 6 and <= 15 && v.All(char.IsAsciiDigit) ? v : null;
    }

    /// <summary>
    /// The form has no action, so the browser posts it back to the URL it was loaded from. The
    /// minlength attribute only helps the visitor; the POST handler checks the length again.
    /// </summary>
    private static string RegisterForm(string note) => Note(note) +
        "<form method=\"post\"><label>Phone number <input name=\"msisdn\" inputmode=\"numeric\" autocomplete=\"tel\"></label>" +
        "<label>Password <input name=\"password\" type=\"password\" autocomplete=\"new-password\" minlength=\"" + MinPasswordLength + "\"></label>" +
        "<button>Create account</button></form>";

    private static string ForgotForm(string note) => Note(note) +
        "<form method=\"post\"><label>Phone number <input name=\"msisdn\" inputmode=\"numeric\" autocomplete=\"tel\"></label>" +
        "<button>Send a new password</button></form>";

    // Notes are the pages' own texts; anything the visitor typed goes through Html.
    private static string Note(string note) => note.Length == 0 ? "" : "<p class=\"note\">" + note + "</p>";

    private static string Html(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Encodes the title and the site name but inserts the body as it is, so a caller must pass any
    /// outside text in the body through Html first.
    /// </summary>
    private static IResult Page(Website site, string title, string body, HttpStatusCode status = HttpStatusCode.OK) =>
        Results.Content("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>" + Html(title + " · " + site.Name) + "</title>" +
            "<style>body{font-family:sans-serif;max-width:32em;margin:2em auto}label{display:block;margin:.6em 0}.note{color:#a33}</style></head>" +
            "<body><h1>" + Html(site.Name) + "</h1><h2>" + Html(title) + "</h2>" + body + "</body></html>",
            "text/html; charset=utf-8", System.Text.Encoding.UTF8, (int)status);
}
