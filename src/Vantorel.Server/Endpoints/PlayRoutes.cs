/*
 * Serves the signed-in play calls of the game server; Map registers them through Route.Game with a
 * session, so a handler runs only once the account is known. The draws and the leaderboard work
 * from the balance settings and the store, and a few endpoints give a fixed answer without
 * touching the store. Score upload and revive carry encrypted fields: they check the auth header,
 * decrypt "code" into pairs, check its hash, then "v" and the app key, then the ranges. Their
 * store call comes last and takes keys made from the request, so a failed check changes nothing
 * and a repeat is refused.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Balance;
using Vantorel.Server.Http;
using Vantorel.Server.Security;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Endpoints;

/// <summary>The slot machine, lucky draw, leaderboard, score upload, revive and the match endpoints without a caller.</summary>
internal static class PlayRoutes
{
    public static void Map(WebApplication app, ServerCore core)
    {
        var p = GameServerRoutes.Prefix;
        var balance = core.Balance;

        // The skills are rolled before the store is asked to charge for them. A refused outcome
        // throws the roll away, so the client sees skills only when the price was covered and the
        // queue had room.
        Route.Game(app, core, p + "/slot_machine_skills", true, async call =>
        {
            var gems = StoreRoutes.Currency(call);
            var (combo, skills) = GachaDraw.Roll(balance.Gacha, core.Next);
            // The one flag picks the price here and the wording of the refusal below, so both must
            // follow the same currency.
            var b = await core.Store.RollAsync(call.Me.Id, gems, gems ? balance.SlotGemCost : balance.SlotCoinCost, skills, balance.Gacha.max_queue);
            if (b.Outcome == StoreOutcome.Insufficient) throw new ApiRefusal(ServerCodes.Insufficient, gems ? "Not enough gems." : "Not enough coins.");
            if (b.Outcome == StoreOutcome.LimitReached) throw new ApiRefusal(ServerCodes.NotAllowed, "Your skill queue is full.");
            return Envelope.Ok(new { rewardInfo = skills.Select(s => new { type = s.Type, rarity = s.Rarity }).ToArray(), comboType = combo });
        });

        Route.Game(app, core, p + "/reroll_slot_machine_skill", true, async call =>
        {
            // The old skill is named by its type alone and must match an enum name exactly, case
            // included. The store then looks for it in the player's queue and answers NotFound
            // when it is not there.
            var type = call.Require("skillType", 32);
            if (!SkillListText.IsSkillType(type)) throw new ApiRefusal(ServerCodes.BadField, "The field \"skillType\" is not a skill.");
            var fresh = GachaDraw.One(balance.Gacha, core.Next);
            var b = await core.Store.RerollAsync(call.Me.Id, type, fresh, balance.RerollGemCost);
            if (b.Outcome == StoreOutcome.NotFound) throw new ApiRefusal(ServerCodes.NotFound, "That skill is not in your queue.");
            if (b.Outcome == StoreOutcome.Insufficient) throw new ApiRefusal(ServerCodes.Insufficient, "Not enough gems.");
            return Envelope.Ok(new { type = fresh.Type, rarity = fresh.Rarity });
        });

        Route.Game(app, core, p + "/lucky_draw", true, async call =>
        {
            // The number is range-checked and then dropped: each chest draws from the same
            // weighted prize list.
            call.RequireInt("chest_number", 0, 100);
            var prize = GachaDraw.Pick(balance.LuckyPrizes.Select(x => (x, x.weight)).ToList(), core.Next);
            // At most one of the three amounts is above zero. A "GACHA" prize of 3 gives coins 0,
            // gems 0 and rolls 3; a prize type outside these three grants nothing but still goes
            // through the store call.
            var coins = prize.prizeType == "COINS" ? prize.prizeAmount : 0;
            var gems = prize.prizeType == "FREE_GEMS" ? prize.prizeAmount : 0;
            var rolls = prize.prizeType == "GACHA" ? prize.prizeAmount : 0;
            // The interval is in seconds and the store gets milliseconds, so 3600 becomes
            // 3,600,000. The long factor keeps the product from overflowing an int.
            var b = await core.Store.LuckyDrawAsync(call.Me.Id, core.Now, balance.Settings.lucky_draw_interval_seconds * 1000L, coins, gems, rolls);
            if (b.Outcome == StoreOutcome.NotReady) throw new ApiRefusal(ServerCodes.Insufficient, "The lucky chest is not ready yet.");
            // Only the balance that the prize raised is sent; the others go as null.
            return Envelope.Ok(new
            {
                prizeType = prize.prizeType, image = "", prizeAmount = AccountView.Text(prize.prizeAmount),
                prizeCongratulation = prize.prizeCongratulation, prizeName = prize.prizeName,
            }, AccountView.Full("Successful", coins > 0 ? b.Coins : null, gems > 0 ? b.Gems : null, rolls > 0 ? b.FreeRolls : null));
        });

        Route.Game(app, core, p + "/leaderboard", true, async call =>
        {
            var service = call.Service;
            // Rivals are optional. When present they are ensured before the board is read, so that
            // what this step stores can already appear in the rows.
            if (core.Rivals is { } rivals) await rivals.EnsureAsync(service, core.Now);
            var rows = await core.Store.LeaderboardAsync(service, balance.Settings.leaderboard_size);
            var me = call.Me;
            // The player's own score comes from the rows when they are listed there. BestAsync,
            // with its extra query, runs only for a player outside the top: with a board of 50,
            // the player in place 60.
            return Envelope.Ok(new
            {
                topPlayersLeaderboardDetails = rows.Select(r => new { name = r.Name, totalScore = r.Score, is_me = r.AccountId == me.Id ? "Y" : "N" }).ToArray(),
                currentPlayerDetails = new { name = me.Name, totalScore = rows.FirstOrDefault(r => r.AccountId == me.Id)?.Score ?? await BestAsync(core, me, service) },
            });
        });

        // This and the next four endpoints keep no state: they need a valid session but write
        // nothing, and the balances returned are those of the account loaded for the request.
        Route.Game(app, core, p + "/confirm_match", true, _ => Task.FromResult(Envelope.Done()));
        Route.Game(app, core, p + "/confirm_seen_invasion_stat", true, _ => Task.FromResult(Envelope.Done()));
        Route.Game(app, core, p + "/claim_season_reward", true, call =>
            Task.FromResult(Envelope.Ok(new { coinBalance = call.Me.Coins, gemBalance = call.Me.Gems, gachaBalance = call.Me.FreeRolls }, "No season reward to claim")));
        Route.Game(app, core, p + "/get_milestone_data", true, _ =>
            Task.FromResult(Envelope.Ok(new { milestones = Array.Empty<object>(), toBeAchievedMilestoneIndex = 0, readyToClaim = false })));
        Route.Game(app, core, p + "/claim_milestone", true, _ => throw new ApiRefusal(ServerCodes.NotAllowed, "No milestone is ready to claim."));

        // The checks run from the cheapest proof of origin to the score's own limits, and
        // UploadScoreAsync is the only write. Keep new checks above it.
        Route.Game(app, core, p + "/upload_score", true, async call =>
        {
            CheckAuthHeader(core, call);
            var code = Decrypt(core, call, "code");
            var values = Pairs(code);
            var total = IntValue(values, "total");
            var duration = IntValue(values, "duration");
            var dead = IntValue(values, "dead_units_amount");
            // The hash covers the text of the total as it was sent, not the parsed number, so
            // "007" must be hashed as "007". Reading values["total"] cannot fail here because
            // IntValue has already refused a missing one.
            CheckHash(values, $"token={call.Token}&total={values["total"]}&device_model={call.DeviceModel}");
            var version = Decrypt(core, call, "v");
            if (!version.StartsWith("version=", StringComparison.Ordinal)) throw Unverified("v");
            CheckAppKey(core, call);
            var s = balance.Settings;
            // The coin limit counts one second more than the duration, so a match of 0 seconds may
            // still earn one second's coins. With 60 seconds and 5 coins per second the limit is
            // 61 * 5 = 305: 305 passes and 306 is refused. The duration is limited first, which
            // keeps a huge value out of the addition, and the product is made as a long.
            if (total < 0 || duration < 0 || dead < 0 || duration > s.max_match_seconds || total > (long)(duration + 1) * s.max_coins_per_second)
                throw new ApiRefusal(ServerCodes.BadField, "The score is not possible for the match's length.");
            // A missing or empty field gives null, while a list without entries gives an empty
            // list, so the store can tell "not sent" from "none left".
            var skills = call.Get("skills_left") is { Length: > 0 } text ? SkillListText.Parse("skills_left", text) : null;
            // The limit is 49,152 characters, not bytes; a missing log counts as length 0.
            if ((call.Get("json")?.Length ?? 0) > 48 * 1024) throw new ApiRefusal(ServerCodes.BadField, "The match log is too long.");
            // A false "fresh" means the store has seen one of the keys before; the coins and high
            // score are then not reported.
            var (fresh, coins, high) = await core.Store.UploadScoreAsync(call.Me.Id, call.Service, total, skills, UploadKeys(call, total, duration, dead), core.Now);
            if (!fresh) throw new ApiRefusal(ServerCodes.VerificationFailed, "This request has already been used.");
            return Envelope.Ok(new { currentCoin = coins, highScore = high }, AccountView.Full("Score uploaded", coins));
        });

        // This follows the upload's order of checks, but its hash covers the stage level and death
        // count. Those two values are only checked: the price is the fixed revive cost from the
        // balance.
        Route.Game(app, core, p + "/retry", true, async call =>
        {
            CheckAuthHeader(core, call);
            var values = Pairs(Decrypt(core, call, "code"));
            var level = IntValue(values, "stage_level");
            var deaths = IntValue(values, "death_count");
            CheckHash(values, $"token={call.Token}&stage_level={values["stage_level"]}&death_count={values["death_count"]}&device_model={call.DeviceModel}");
            if (Decrypt(core, call, "v").Length != 0) throw Unverified("v");
            CheckAppKey(core, call);
            if (level < 0 || deaths < 0) throw new ApiRefusal(ServerCodes.BadField, "The revive's values are not possible.");
            // The request's key travels with the charge, so the store can answer AlreadyRedeemed
            // for a resent revive.
            var b = await core.Store.ReviveAsync(call.Me.Id, balance.ReviveCost, OnceKey(call), core.Now);
            if (b.Outcome == StoreOutcome.AlreadyRedeemed) throw new ApiRefusal(ServerCodes.VerificationFailed, "This request has already been used.");
            if (b.Outcome == StoreOutcome.Insufficient) throw new ApiRefusal(ServerCodes.Insufficient, "Not enough gems.");
            return Envelope.Ok(new { gem_balance = b.Gems }, "Revived");
        });
    }

    /// <summary>
    /// A player without a rank in this service gets 0; otherwise the high score held in the account
    /// row is used, which was loaded when the request was authenticated.
    /// </summary>
    private static async Task<int> BestAsync(ServerCore core, AccountRow me, string service) =>
        await core.Store.RankAsync(me.Id, service) == null ? 0 : me.HighScore;

    /// <summary>
    /// Each failed check gives the same description; only the detail tells which field it was.
    /// </summary>
    private static ApiRefusal Unverified(string field) => new(ServerCodes.VerificationFailed, "The request could not be verified.", $"field {field}");

    /// <summary>
    /// A null from the key's Decrypt becomes a refusal, so callers need no null check of their own.
    /// </summary>
    private static string Decrypt(ServerCore core, ApiCall call, string field) =>
        core.Keys.Decrypt(call.Require(field, 1024)) ?? throw Unverified(field);

    /// <summary>
    /// The header's name and value come from the settings, and the client must send the value's
    /// ASCII bytes as Base64: "abc" is expected as "YWJj". An absent header reads as empty text and
    /// is compared like a wrong one.
    /// </summary>
    private static void CheckAuthHeader(ServerCore core, ApiCall call)
    {
        var setting = core.Balance.Settings.auth_header;
        var expected = Convert.ToBase64String(Encoding.ASCII.GetBytes(setting.value));
        var sent = call.Http.Request.Headers[setting.name].ToString();
        if (!Secrets.HashesEqual(Secrets.Hash(sent), Secrets.Hash(expected))) throw Unverified("auth header");
    }

    /// <summary>
    /// The whole decrypted text must equal "app_key=" and the key, case included.
    /// </summary>
    private static void CheckAppKey(ServerCore core, ApiCall call)
    {
        if (Decrypt(core, call, "s") != "app_key=" + core.Balance.Settings.app_key) throw Unverified("s");
    }

    /// <summary>The encrypted key values: "hash=H&name=value&...".</summary>
    private static Dictionary<string, string> Pairs(string text)
    {
        // Names are case-sensitive and the first of a repeated name wins:
        // "hash=ab&total=5&total=9" gives total 5.
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split('&'))
        {
            // The split is at the first "=", so a value may hold more of them. A piece without "="
            // or without a name is refused, which includes the empty piece after a trailing "&".
            var eq = piece.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) throw Unverified("code");
            d.TryAdd(piece[..eq], piece[(eq + 1)..]);
        }
        // CheckHash reads this entry without a test and relies on it being here.
        if (!d.ContainsKey("hash")) throw Unverified("code");
        return d;
    }

    /// <summary>
    /// Only digits with an optional leading sign are read: "-5" gives -5, which the callers' range
    /// checks must catch, while " 5", "1,000" and 2147483648 are refused.
    /// </summary>
    private static int IntValue(Dictionary<string, string> values, string name) =>
        values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
            ? i : throw Unverified("code");

    /// <summary>The hash the client makes: SHA-256 of the hash text's values joined, as its StripForHashing reads them.</summary>
    private static void CheckHash(Dictionary<string, string> values, string hashText)
    {
        var expected = Secrets.Hash(StripForHashing(hashText));
        // The client's hash is lowered first, so upper-case hex is accepted too.
        if (!Secrets.HashesEqual(expected, values["hash"].ToLowerInvariant())) throw Unverified("hash");
    }

    /// <summary>
    /// Joins what stands between the first and second "=" of each piece:
    /// "token=abc&amp;total=5&amp;device_model=X" gives "abc5X". Unlike Pairs, a value "a=b" counts
    /// only as "a", and a "&amp;" inside a device model starts a new piece. The client must cut the
    /// text the same way or the hashes differ.
    /// </summary>
    internal static string StripForHashing(string formData)
    {
        var sb = new StringBuilder();
        foreach (var piece in formData.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length > 1) sb.Append(parts[1]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The request's key against replays of the same bytes: the hash of its encrypted "code". A resent
    /// upload whose clear fields were changed still carries the same "code".
    /// </summary>
    private static string OnceKey(ApiCall call) => Secrets.Hash(call.Require("code", 1024));

    /// <summary>
    /// The upload's keys: the bytes of its "code" (a resent upload whose clear fields were changed), and
    /// what it carries for this account, so the same match encrypted afresh is refused too. The upload
    /// carries no match identity: two matches with equal coins, time, match log and skills left cannot
    /// be told apart and the second is refused, which costs nothing for a match without coins, so such
    /// uploads are keyed on their bytes alone.
    /// </summary>
    private static string[] UploadKeys(ApiCall call, int total, int duration, int dead)
    {
        if (total == 0) return [OnceKey(call)];
        // The line breaks keep neighbouring numbers apart: total 1 with duration 23 and total 12
        // with duration 3 would otherwise both read "123". The account id keeps equal matches of
        // two players from sharing a key.
        var carried = string.Join('\n', "upload", call.Me.Id, AccountView.Text(total), AccountView.Text(duration), AccountView.Text(dead),
            call.Get("json") ?? "", call.Get("skills_left") ?? "");
        return [OnceKey(call), Secrets.Hash(carried)];
    }
}
