/*
 * Maps the "/game" routes for accounts, profiles, game information and activity reports, then lets
 * SignInRoutes, StoreRoutes and PlayRoutes add theirs. The flag given to Route.Game is true on the
 * routes here that use call.Me. Handlers read fields from the call, work through core, and reply
 * with an Envelope or throw ApiRefusal. A new player can start at temp_register, which creates an
 * account through CreateAccountAsync and returns a token for it.
 */
using System.Globalization;
using System.Net.Mail;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Http;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Endpoints;

/// <summary>The game server's account, profile and game-information endpoints, under "/game".</summary>
internal static class GameServerRoutes
{
    public const string Prefix = "/game";

    /// <summary>The longest feedback message taken (the message travels as the issue type).</summary>
    public const int MaxFeedbackLength = 2000;

    public static void Map(WebApplication app, ServerCore core)
    {
        // Serves core.GameInfo, not the authored template, whose address placeholders are still
        // unfilled.
        Route.Game(app, core, Prefix + "/game_info", false, _ => Task.FromResult(Envelope.Ok(core.GameInfo)));

        Route.Game(app, core, Prefix + "/temp_register", false, async call =>
        {
            // The account comes first because the token is issued for its id. It has no msisdn, so
            // its link_telco reads "N".
            var id = await CreateAccountAsync(core, call, msisdn: null);
            return Envelope.Ok(new { token = await core.IssueTokenAsync(id) });
        });

        Route.Game(app, core, Prefix + "/account_detail", true, async call =>
        {
            var cached = call.Get("prev_game_cached_skill");
            if (!string.IsNullOrEmpty(cached))
            {
                var skills = SkillListText.Parse("prev_game_cached_skill", cached);
                // The store decides whether the account holds these skills. A false result is only
                // logged, so the player still gets the account reply.
                if (!await core.Store.SetSkillsIfHeldAsync(call.Me.Id, skills))
                    core.Log.Write("account_detail: carried-over skills not held; queue kept");
            }
            // Built after the skill update so that the snapshot can include it.
            return Envelope.Ok(await AccountView.BuildAsync(core, call.Me));
        });

        Route.Game(app, core, Prefix + "/login_free_gem", true, async call =>
        {
            var s = core.Balance.Settings;
            // The interval is turned into milliseconds to match core.Now. The L makes the product
            // a long: 2,592,000 seconds gives 2,592,000,000, more than an int holds.
            var b = await core.Store.ClaimFreeGemsAsync(call.Me.Id, core.Now, s.free_gem_interval_seconds * 1000L, s.free_gem_amount);
            if (b.Outcome == StoreOutcome.NotReady)
                throw new ApiRefusal(ServerCodes.NotAllowed, "Your free gems are not ready yet.");
            // NextAt is a moment in milliseconds, while the client gets the seconds left: 90,000
            // ms ahead becomes 90. Max keeps a moment already past at 0.
            return Envelope.Ok(new { gem_balance = b.Gems, next_redeem_time_in_seconds = Math.Max(0, (b.NextAt - core.Now) / 1000.0) }, AccountView.Full("Successful", gems: b.Gems));
        });

        Route.Game(app, core, Prefix + "/update_profile_name", true, async call =>
        {
            var name = call.Require("name", 64).Trim();
            // Counted after Trim, so spaces around a name neither help it reach 2 nor push it past
            // 20. Length counts UTF-16 units, so one emoji can count as 2.
            if (name.Length is < 2 or > 20 || name.Any(char.IsControl))
                throw new ApiRefusal(ServerCodes.BadField, "A name has 2 to 20 characters.");
            if (!await core.Store.SetNameAsync(call.Me.Id, name))
                throw new ApiRefusal(ServerCodes.Insufficient, "This name is already taken.");
            return Envelope.Done("Name updated");
        });

        Route.Game(app, core, Prefix + "/update_profile_email", true, async call =>
        {
            var email = call.Require("email", 254).Trim();
            // TryCreate also accepts a display name in front of an address; comparing the parsed
            // Address with the input refuses that form.
            if (!MailAddress.TryCreate(email, out var parsed) || parsed.Address != email)
                throw new ApiRefusal(ServerCodes.BadField, "The e-mail address is not valid.");
            await core.Store.SetEmailAsync(call.Me.Id, email);
            return Envelope.Done("E-mail updated");
        });

        Route.Game(app, core, Prefix + "/link_firebase", true, async call =>
        {
            await core.Store.SetFirebaseAsync(call.Me.Id, call.Require("firebase_id", 512));
            return Envelope.Done("Linked");
        });

        Route.Game(app, core, Prefix + "/firebase_campaign", true, async call =>
        {
            await core.Store.LogActivityAsync(call.Me.Id, "firebase_campaign", "", call.Require("campaign_id", 128), core.Now);
            return Envelope.Done();
        });

        Route.Game(app, core, Prefix + "/check_maintenance", false, _ =>
        {
            var now = core.Time.GetUtcNow();
            // Windows already over are dropped and the earliest start wins, so a running window
            // comes before a coming one. At 12:00, 10:00 to 11:00 is dropped and 11:00 to 13:00 is
            // chosen over 15:00 to 16:00. With none left the payload is null.
            var next = core.Balance.Maintenance.Where(w => w.endDt > now).OrderBy(w => w.startDt).FirstOrDefault();
            return Task.FromResult(Envelope.Ok(next == null ? null : new
            {
                startDt = next.startDt.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
                endDt = next.endDt.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            }));
        });

        Route.Game(app, core, Prefix + "/email_cs_on_error", true, async call =>
        {
            var issue = call.Require("issueType", MaxFeedbackLength);
            var email = call.Require("customerEmail", 254).Trim();
            if (!MailAddress.TryCreate(email, out _)) throw new ApiRefusal(ServerCodes.BadField, "The e-mail address is not valid.");
            // Both fields are packed into one JSON text, since the log call takes the details as a
            // single string.
            await core.Store.LogActivityAsync(call.Me.Id, "email_cs", "", JsonSerializer.Serialize(new { issueType = issue, customerEmail = email }), core.Now);
            return Envelope.Done("Thank you, our team will contact you.");
        });

        // A fixed answer; nothing in the call is read.
        Route.Game(app, core, Prefix + "/check_location", false, _ => Task.FromResult(Envelope.Ok(new { status = true })));

        // Failures before any session exists are reported too (a refused registration, a telco sign-in
        // that failed on the cover): such a report is kept without an account, never refused.
        Route.Game(app, core, Prefix + "/log_player_activity", false, async call =>
        {
            // The route is registered with false, so the token is checked by hand here; a null
            // account leaves the report's account id null.
            var account = await core.AuthenticateAsync(call.Get("token"));
            await core.Store.LogActivityAsync(account?.Id, call.Require("activity_code", 256), call.Get("api_url") ?? "", call.Get("json") ?? "", core.Now);
            return Envelope.Done();
        });

        // The social network does not exist on the desktop, so no access token can be checked.
        foreach (var path in new[] { "facebook_register", "facebook_login" })
        {
            // Each name is registered with and without the slash, as "/gamefacebook_login" and
            // "/game/facebook_login", and both give the same refusal.
            Route.Game(app, core, Prefix + path, false, _ => throw new ApiRefusal(ServerCodes.NotAllowed, "Social sign-in is not available."));
            Route.Game(app, core, Prefix + "/" + path, false, _ => throw new ApiRefusal(ServerCodes.NotAllowed, "Social sign-in is not available."));
        }

        SignInRoutes.Map(app, core);
        StoreRoutes.Map(app, core);
        PlayRoutes.Map(app, core);
    }

    /// <summary>
    /// Creates an account from the balance settings and the call's service, country and language,
    /// and returns its id. A null msisdn makes an account without a phone number.
    /// </summary>
    public static async Task<string> CreateAccountAsync(ServerCore core, ApiCall call, string? msisdn)
    {
        var s = core.Balance.Settings;
        // Only items owned at the start get a row; AccountView shows a quantity of 0 for an item
        // without one.
        var items = core.Balance.Store.items.Where(i => i.owned_at_start > 0).Select(i => new ItemRow(i.type, i.owned_at_start)).ToArray();
        // D4 pads to four digits, so 7 becomes "Hunter0007".
        var name = "Hunter" + core.Next(10000).ToString("D4", CultureInfo.InvariantCulture);
        return await core.Store.CreateAccountAsync(new NewAccount(name, msisdn, call.Service, call.Country, call.Language, s.starting_coins, s.starting_gems, items));
    }
}
