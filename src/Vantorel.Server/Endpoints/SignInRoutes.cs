/*
 * Turns a confirmed phone number or a subscriber's password into a game token, and resets that
 * password by SMS. Number normalises the field in each handler, so accounts, subscribers and reset
 * codes are looked up by the same digits. Proven decides whether the caller holds the number. A
 * reset takes two calls: request_tac stores a hashed code, and reset_password takes it and sends a
 * new password.
 */
using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Balance;
using Vantorel.Server.Http;
using Vantorel.Server.Security;

namespace Vantorel.Server.Endpoints;

/// <summary>
/// Telco sign-in on the game server. A number is accepted only with proof: the stand-in network
/// names it for this request, the request carries the one-use proof that a password sign-in handed
/// to this client ("proof"), or the session already owns it.
/// </summary>
internal static class SignInRoutes
{
    public static void Map(WebApplication app, ServerCore core)
    {
        var p = GameServerRoutes.Prefix;

        // The session is optional here: the token is looked up by hand, and a missing or stale one
        // still allows a sign-in by proof.
        Route.Game(app, core, p + "/login_telco", false, async call =>
        {
            var msisdn = Number(call, "msisdn");
            var session = await core.AuthenticateAsync(call.Get("token"));
            // The session's own number is the last resort, so a proof sent along is tried even
            // when the session would have been enough.
            var proven = Proven(core, call, msisdn) || session?.Msisdn == msisdn;
            if (!proven) throw new ApiRefusal(ServerCodes.SignInRefused, "This number could not be confirmed by the network.");
            var owner = await core.Store.AccountByMsisdnAsync(msisdn);
            string id;
            // An account that already owns the number wins, even over a different signed-in
            // session. Otherwise a session without a number is linked and keeps its account. If
            // there is no such session, or the link fails, a new account is created for the
            // number.
            if (owner != null) id = owner.Id;
            else if (session != null && session.Msisdn == null && await core.Store.LinkMsisdnAsync(session.Id, msisdn, call.Service)) id = session.Id;
            else id = await GameServerRoutes.CreateAccountAsync(core, call, msisdn);
            return Envelope.Ok(new { token = await core.IssueTokenAsync(id) });
        });

        Route.Game(app, core, p + "/link_telco", true, async call =>
        {
            var msisdn = Number(call, "msisdn");
            if (!Proven(core, call, msisdn) && call.Me.Msisdn != msisdn)
                throw new ApiRefusal(ServerCodes.SignInRefused, "This number could not be confirmed by the network.");
            // A false result means that another account holds the number. Unlike login_telco, this
            // never switches to that account or creates one.
            if (!await core.Store.LinkMsisdnAsync(call.Me.Id, msisdn, call.Service))
                throw new ApiRefusal(ServerCodes.SignInRefused, "This number is linked to another account.");
            return Envelope.Ok(new { token = await core.IssueTokenAsync(call.Me.Id) });
        });

        // The password stands in for the network's proof, and the "username" is the phone number.
        // The first sign-in of a subscriber without an account creates one.
        Route.Game(app, core, p + "/login", false, async call =>
        {
            var msisdn = Number(call, "username");
            var password = call.Require("password", 128);
            var sub = core.SubscriberByNumber(msisdn);
            if (sub == null || !Passwords.Verify(password, await core.Store.SubscriberPasswordAsync(msisdn)))
                throw new ApiRefusal(ServerCodes.SignInRefused, "The number or the password is wrong.");
            var owner = await core.Store.AccountByMsisdnAsync(msisdn);
            var id = owner?.Id ?? await GameServerRoutes.CreateAccountAsync(core, call, msisdn);
            return Envelope.Ok(new { token = await core.IssueTokenAsync(id) });
        });

        Route.Game(app, core, p + "/request_tac", false, async call =>
        {
            var msisdn = Number(call, "username");
            if (core.SubscriberByNumber(msisdn) == null) throw new ApiRefusal(ServerCodes.AccountNotFound, "Account not found, please try again.");
            var code = Secrets.NewResetCode();
            // Only a hash of number and code is stored, so the plain code exists just in the
            // message. The number in the hash ties the code to it. The expiry is in milliseconds:
            // 10 minutes add 600,000 to the current time.
            await core.Store.SaveResetCodeAsync(msisdn, Secrets.Hash(msisdn + ":" + code), core.Now + core.Balance.Settings.reset_code_minutes * 60_000L);
            core.Sms.Send(msisdn, $"Your Vantorel reset code is {code}. It expires in {core.Balance.Settings.reset_code_minutes} minutes.");
            return Envelope.Done("A reset code has been sent to your phone.");
        });

        Route.Game(app, core, p + "/reset_password", false, async call =>
        {
            var msisdn = Number(call, "username");
            var code = call.Require("tac", 16).Trim();
            if (core.SubscriberByNumber(msisdn) == null) throw new ApiRefusal(ServerCodes.AccountNotFound, "Account not found, please try again.");
            // The hash must be built exactly as in request_tac or no code would match. The attempt
            // limit goes along so the store can count failed tries.
            var check = await core.Store.TakeResetCodeAsync(msisdn, Secrets.Hash(msisdn + ":" + code), core.Now, core.Balance.Settings.reset_code_attempts);
            if (check == Storage.ResetCodeCheck.Invalid) throw new ApiRefusal(ServerCodes.InvalidCode, "Invalid code, Please try again");
            if (check == Storage.ResetCodeCheck.Expired) throw new ApiRefusal(ServerCodes.ExpiredCode, "Expired code, Please try again");
            var password = Passwords.NewPassword();
            // The new password is stored before it is sent, so the message never names one that is
            // not yet valid. Only its hash is kept.
            await core.Store.SetSubscriberPasswordAsync(msisdn, Passwords.Hash(password));
            core.Sms.Send(msisdn, $"Your new Vantorel password is {password}.");
            return Envelope.Done("Reset successful.");
        });
    }

    /// <summary>A phone number field: digits with an optional leading "+", which is dropped.</summary>
    public static string Number(ApiCall call, string field)
    {
        // Spaces around the number and one leading "+" are dropped before the length is counted:
        // "+123456" becomes "123456" and passes with 6 digits. A second "+", inner spaces and
        // non-ASCII digits are refused.
        var v = call.Require(field, 24).Trim();
        if (v.StartsWith('+')) v = v[1..];
        if (v.Length is < 6 or > 15 || !v.All(char.IsAsciiDigit)) throw new ApiRefusal(ServerCodes.BadField, $"The field \"{field}\" is not a phone number.");
        return v;
    }

    /// <summary>
    /// The network is asked first, and the one-use proof is taken only when the network does not
    /// name this number, so a proof is not spent needlessly.
    /// </summary>
    private static bool Proven(ServerCore core, ApiCall call, string msisdn) =>
        core.NetworkSubscriber(call.Http) is Subscriber s && s.msisdn == msisdn || core.TakeNumberProof(call.Get("proof"), msisdn);
}
